using System.Buffers;
using System.Numerics;

namespace Gapline.Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU on the game's scaled clock (so they freeze with time scale 0 and run the
/// same headless): a burst when played, a steady rate while emitting, each particle leaving the node along
/// its forward within a cone of <see cref="Spread"/> degrees, pulled by <see cref="Gravity"/>, its colour
/// and size blending from start to end over its life. Particles live in world space once emitted.
/// The desktop draws each as a small camera-facing square.
/// </summary>
public sealed class ParticleEffect : Component
{
    // Room for a burst, made with the effect. More room is rented from the shared pool and given back when the
    // effect ends, so that a level's effects growing their particles (confetti fired again by each car arriving)
    // take the arrays the last level's effects gave back instead of making new ones.
    private Particle[] _particles = new Particle[64];
    private bool _rented;
    private int _count;
    private float _emitDebt;
    private float _emitTime;
    private bool _emitting;
    private RandomSource _random = new(1);

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second of game time while emitting.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of emission after <see cref="Play"/>; 0 or less with <see cref="Looping"/> false means the burst only.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Keeps emitting at <see cref="Rate"/> until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Starts playing when the component is first enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Starting speed in world units per second.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Random extra starting speed, up to this many world units per second.</summary>
    public float SpeedJitter { get; set; } = 1f;

    /// <summary>Full angle in degrees of the cone of starting directions around the node's forward; 360 for all directions.</summary>
    public float Spread { get; set; } = 60f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Side of a particle in world units at birth.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Side of a particle in world units at death.</summary>
    public float EndSize { get; set; } = 0.05f;

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>Seeds the effect's own random numbers (kept apart from the game's, so effects do not change its draws).</summary>
    public int Seed { set => _random = new RandomSource(value); }

    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Live particles; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int ParticleCount => _count;

    /// <summary>Emits the burst and starts emitting at the rate.</summary>
    public void Play()
    {
        _emitting = true;
        _emitTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
        if (!Looping && (Duration <= 0f || Rate <= 0f)) _emitting = false;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too, else they live out their lives.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now from the node's position.</summary>
    public void Emit(int count)
    {
        var node = Node;
        Vector3 origin = node.Position;
        Quaternion rot = node.Rotation;
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Grow();
            Vector3 dir = Vector3.Transform(RandomDirection(), rot);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = dir * (Speed + _random.Value * SpeedJitter),
                Age = 0f,
                Lifetime = Lifetime,
            };
        }
    }

    private void Grow()
    {
        var grown = ArrayPool<Particle>.Shared.Rent(Math.Max(64, Math.Min(MaxParticles, _particles.Length * 2)));
        Array.Copy(_particles, grown, _count);
        GiveBack();
        _particles = grown;
        _rented = true;
    }

    private void GiveBack()
    {
        if (_rented) ArrayPool<Particle>.Shared.Return(_particles);
        _rented = false;
    }

    /// <summary>The colour of a particle at its point of life.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);

    /// <summary>The side in world units of a particle at its point of life.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life;

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the component does this each frame on scaled time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Vector3 g = Gravity * dt;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;

        if (!_emitting) return;
        _emitTime += dt;
        if (Rate > 0f)
        {
            _emitDebt += Rate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (!Looping && _emitTime >= Duration) _emitting = false;
    }

    private Vector3 RandomDirection()
    {
        // A uniform direction within the cone about +z of half angle Spread/2.
        float half = Math.Clamp(Spread, 0f, 360f) * 0.5f * MathUtil.DegToRad;
        float cosMax = MathF.Cos(half);
        float z = 1f - _random.Value * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = _random.Value * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    protected override void OnEnabled()
    {
        RenderWorld.Of(Runtime).Add(this);
        if (PlayOnEnable && !IsPlaying) Play();
    }

    protected override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);

    protected override void OnUpdate() => Simulate(Clock.DeltaTime);

    protected override void OnDestroyed()
    {
        _count = 0;
        GiveBack();
        _particles = [];
    }
}
