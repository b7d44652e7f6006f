using System.Numerics;
using Gapline.Engine.Hosting;
using Gapline.Engine.Rendering;

namespace Gapline.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private readonly HeadlessHost _host = new();

    private ParticleEffect Make(Action<ParticleEffect> setup)
    {
        var node = new Node(_host.Runtime.Scenes.ActiveScene, "Fx") { LocalPosition = new Vector3(0, 10, 0) };
        var fx = node.AddComponent<ParticleEffect>();
        setup(fx);
        return fx;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_falls_under_gravity_and_then_the_effect_stops()
    {
        var fx = Make(f => { f.BurstCount = 30; f.Lifetime = 0.5f; f.Speed = 0f; f.SpeedJitter = 0f; f.Rate = 0f; });
        fx.Play();
        Assert.Equal(30, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        _host.RunRealSeconds(0.25f);
        Assert.Equal(30, fx.ParticleCount);
        Assert.True(fx.Particles[0].Position.Y < 10f - 0.2f);
        Assert.InRange(fx.Particles[0].Life, 0.4f, 0.6f);
        // Half-way the colour and size are between start and end.
        Assert.InRange(fx.SizeOf(fx.Particles[0]), fx.EndSize, fx.StartSize);
        _host.RunRealSeconds(0.3f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    /// <summary>Bursts fired again and again grow the effect's particles past its first room, up to its most;
    /// the grown room goes back to the shared pool when the effect ends, and a burst fired at an effect that has
    /// ended (by something still holding it that frame) still works.</summary>
    [Fact]
    public void Repeated_bursts_grow_to_the_most_particles_keeping_each_and_an_ended_effect_still_plays()
    {
        var fx = Make(f => { f.BurstCount = 50; f.MaxParticles = 180; f.Lifetime = 10f; f.Speed = 0f; f.SpeedJitter = 0f; });
        fx.Play();
        var first = fx.Particles[0].Position;
        for (int i = 0; i < 4; i++) fx.Play();
        Assert.Equal(180, fx.ParticleCount);
        Assert.Equal(first, fx.Particles[0].Position);

        fx.Node.DestroyImmediate();
        fx.Play();
        Assert.Equal(50, fx.ParticleCount);
    }

    [Fact]
    public void Rate_emits_over_the_duration_and_freezes_with_time_scale_zero()
    {
        var fx = Make(f => { f.BurstCount = 0; f.Rate = 60f; f.Duration = 1f; f.Lifetime = 5f; });
        fx.Play();
        _host.RunRealSeconds(0.5f);
        Assert.InRange(fx.ParticleCount, 28, 32);
        _host.Clock.TimeScale = 0f;
        var before = fx.Particles[0].Position;
        _host.RunRealSeconds(0.5f);
        Assert.InRange(fx.ParticleCount, 28, 32);
        Assert.Equal(before, fx.Particles[0].Position);
        _host.Clock.TimeScale = 1f;
        _host.RunRealSeconds(1f);
        Assert.False(fx.IsEmitting);
        Assert.InRange(fx.ParticleCount, 58, 62);
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Spread_keeps_starting_directions_inside_the_cone_about_forward()
    {
        var fx = Make(f => { f.BurstCount = 200; f.Spread = 40f; f.SpeedJitter = 0f; });
        fx.Node.LocalEulerAngles = new Vector3(0, 90, 0); // forward is +x
        fx.Play();
        foreach (var p in fx.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= MathF.Cos(20f * MathF.PI / 180f) - 1e-4f);
    }
}
