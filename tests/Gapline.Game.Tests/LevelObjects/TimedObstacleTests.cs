/*
 * Runs the boxing, pendulum and knife obstacles on a headless host and checks their timing, poses
 * and shutdown. Build creates an obstacle from its template and sets its timings; a test then
 * calls StartSequence and steps the host frame by frame. Cycle timing is read from the outside, by
 * watching the first renderer's colour leave yellow, while poses are read from the holder node.
 * All tests share the pattern of setting values before StartSequence.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Game.Content;
using Gapline.Game.LevelObjects;

namespace Gapline.Game.Tests.LevelObjects;

public sealed class TimedObstacleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Runtime.Shutdown();

    private Runtime Runtime => _host.Runtime;

    private static Template TemplateOf(string kind) => LevelObjectsLoader.ObstacleKinds[kind];

    /// <summary>
    /// With firstFrame true the obstacle lives through two frames before the caller gets it. Pass
    /// false to change its pose or colour before it has seen any frame.
    /// </summary>
    private TimedObstacle Build(string kind, float duration, float delay, float initialDelay = 0.1f, bool firstFrame = true)
    {
        var node = Runtime.Instantiate(TemplateOf(kind), null);
        var obstacle = node.GetComponent<TimedObstacle>()!;
        obstacle.duration = duration;
        obstacle.delay = delay;
        obstacle.initialDelay = initialDelay;
        if (firstFrame) _host.Step(2);
        return obstacle;
    }

    /// <summary>Game times at which the warning colour starts to come in, sampled once a frame.</summary>
    private List<double> WarningStarts(TimedObstacle obstacle, float seconds)
    {
        // Only the first renderer is watched, so its colour stands for the whole obstacle. Call
        // this straight after StartSequence, or the first warning may be missed.
        var material = obstacle._meshRenderers[0].Material;
        var starts = new List<double>();
        float previous = material.Color.G;
        // A frame advances game time by FrameTime * TimeScale, so at half speed the same game
        // seconds take twice as many frames.
        int frames = (int)MathF.Ceiling(seconds / (HeadlessHost.FrameTime * _host.Clock.TimeScale));
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            float g = material.Color.G;
            // Yellow has green near 1 and red has none: leaving yellow means a warning has begun.
            if (previous > 0.9f && g < previous - 1e-4f) starts.Add(_host.Clock.Time);
            previous = g;
        }
        return starts;
    }

    /// <summary>
    /// The knife rows fit duration + delay + 0.4: 0.9 + 1 + 0.4 = 2.3 and 0 + 0.5 + 0.4 = 0.9. A
    /// pendulum warns twice per cycle, once for each swing.
    /// </summary>
    [Theory]
    // kind, duration, delay, one cycle in seconds, warnings per cycle
    [InlineData("boxing", 0.5f, 1f, 3.3f, 1)]
    [InlineData("boxing", 0f, 0.5f, 1.8f, 1)]
    [InlineData("pendulum", 0.8f, 0.6f, 3.6f, 2)]
    [InlineData("pendulum", 0f, 1f, 2.8f, 2)]
    [InlineData("knife", 0.9f, 1f, 2.3f, 1)]
    [InlineData("knife", 0f, 0.5f, 0.9f, 1)]
    public void Strike_cycle_repeats_with_its_length_and_starts_after_the_initial_delay(string kind, float duration, float delay, float cycle, int warnings)
    {
        var obstacle = Build(kind, duration, delay, initialDelay: 0.5f);
        double started = _host.Clock.Time;
        obstacle.StartSequence();

        // Three cycles plus one second leave room for the 0.5 s initial delay and one more
        // warning. With a 0.9 s knife cycle the window is 3.7 s and warnings fall at 0.5, 1.4, 2.3
        // and 3.2, which gives 3 + 1.
        var starts = WarningStarts(obstacle, cycle * 3f + 1f);

        Assert.Equal(warnings * 3 + 1, starts.Count);
        // A colour change is seen only at a frame, so the first warning may read up to two frames
        // late.
        Assert.InRange(starts[0] - started, 0.5 - 0.001, 0.5 + 2 * HeadlessHost.FrameTime);
        for (int i = 1; i < starts.Count; i++)
            Assert.Equal(cycle / warnings, starts[i] - starts[i - 1], 0.025);
        Assert.True(obstacle.hasStarted);
    }

    [Fact]
    public void Strike_cycle_runs_on_game_time_so_slow_motion_stretches_it()
    {
        var obstacle = Build("knife", 0.5f, 1f);
        _host.Clock.TimeScale = 0.5f;
        obstacle.StartSequence();
        double realStart = _host.Clock.RealTime;
        var material = obstacle._meshRenderers[0].Material;
        var realStarts = new List<double>();
        float previous = material.Color.G;
        // Five real seconds hold exactly two warnings: the 0.1 s initial delay lasts 0.2 s at half
        // speed, the next warning comes near 4.0 s and a third would come near 7.8 s.
        for (int i = 0; i < 60 * 5; i++)
        {
            _host.Step();
            if (previous > 0.9f && material.Color.G < previous - 1e-4f) realStarts.Add(_host.Clock.RealTime - realStart);
            previous = material.Color.G;
        }
        // 1.9 s of game time per cycle is 3.8 s of real time at half speed.
        Assert.Equal(2, realStarts.Count);
        Assert.Equal(3.8, realStarts[1] - realStarts[0], 0.04);
    }

    [Fact]
    public void Obstacles_rest_yellow_in_their_start_pose_until_started()
    {
        var boxing = (ObstacleBoxing)Build("boxing", 0.3f, 1f, firstFrame: false);
        var pendulum = (ObstaclePendulum)Build("pendulum", 0.5f, 1f, firstFrame: false);
        pendulum.targetMaxRotation = 35f;
        // Pose and colour are deliberately set wrong here, so the asserts show that the obstacle
        // itself restores them in its first frames.
        boxing.holder.LocalPosition = Vector3.Zero;
        boxing._meshRenderers[0].Material.Color = Color.Blue;
        _host.Run(3f);

        Assert.Equal(TimedObstacle.RestColor.ToVector4(), boxing._meshRenderers[0].Material.Color.ToVector4(), new Vector4Tolerance(1e-5f));
        Assert.Equal(LevelObjectTemplates.BoxingClosed, boxing.holder.LocalPosition);
        Assert.False(boxing.hasStarted);
        // The pendulum rests at minus its maximum: -35 degrees reads as 360 - 35 = 325.
        Assert.Equal(325f, pendulum.holder.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void Each_obstacle_reaches_its_strike_pose()
    {
        var boxing = (ObstacleBoxing)Build("boxing", 0.4f, 2f, initialDelay: 0f);
        var pendulum = (ObstaclePendulum)Build("pendulum", 0.6f, 2f, initialDelay: 0f);
        var knife = (ObstacleKnife)Build("knife", 1f, 2f, initialDelay: 0f);
        pendulum.targetMaxRotation = 60f;
        // Taken before the start, because both the farthest turn and the return home are measured
        // from this rotation.
        var knifeRest = knife.holder.LocalRotation;
        boxing.StartSequence();
        pendulum.StartSequence();
        knife.StartSequence();

        float farthestKnife = 0f;
        bool boxingOpened = false;
        for (int i = 0; i < 60 * 2.3f; i++)
        {
            _host.Step();
            farthestKnife = MathF.Max(farthestKnife, MathUtil.Angle(knifeRest, knife.holder.LocalRotation));
            // Latched with |=, since the punch is back in by the time the loop ends.
            boxingOpened |= Vector3.Distance(boxing.holder.LocalPosition, boxing.openPosition) < 0.02f;
        }

        // 2.3 seconds in: the punch has been out, the knife has turned half a turn and back home, and the
        // pendulum rests on the far side of its swing.
        Assert.True(boxingOpened);
        Assert.Equal(LevelObjectTemplates.BoxingClosed.X, boxing.holder.LocalPosition.X, 0.01f);
        // 180 degrees is the largest angle between two rotations. The lower bound leaves room for
        // the peak falling between two frames.
        Assert.InRange(farthestKnife, 175f, 180.01f);
        Assert.True(MathUtil.Angle(knifeRest, knife.holder.LocalRotation) < 0.5f);
        Assert.Equal(60f, pendulum.holder.LocalEulerAngles.Z, 0.1f);
    }

    [Fact]
    public void Disabling_an_obstacle_stops_its_cycle_for_good()
    {
        var boxing = (ObstacleBoxing)Build("boxing", 0.5f, 0.5f, initialDelay: 0f);
        boxing.StartSequence();
        _host.Run(1.2f);
        boxing.Enabled = false;
        // Wherever the punch was when it was disabled is where it must stay; the test does not ask
        // for a return to the closed pose.
        var stoppedAt = boxing.holder.LocalPosition;
        _host.Run(2f);
        Assert.Equal(stoppedAt, boxing.holder.LocalPosition);

        boxing.Enabled = true;
        // A second StartSequence must not revive the cycle, even with the component enabled again.
        boxing.StartSequence();
        _host.Run(4f);
        Assert.Equal(stoppedAt, boxing.holder.LocalPosition);
    }

    [Fact]
    public void Disabling_before_the_initial_delay_ends_keeps_the_cycle_from_being_built()
    {
        var knife = Build("knife", 0.5f, 0.5f, initialDelay: 1f);
        knife.StartSequence();
        _host.Run(0.5f);
        knife.Enabled = false;
        _host.Run(2f);
        // Half a second into a one-second initial delay hasStarted is still false, and disabling
        // then must also cancel the pending wait.
        Assert.False(knife.hasStarted);
        Assert.False(knife.seq.IsActive);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vector4Tolerance(float tolerance) : IEqualityComparer<Vector4>
{
    /// <summary>
    /// Uses the straight-line distance over all four components, so small errors add up: with a
    /// tolerance of 1e-5, two components each off by 0.8e-5 are about 1.13e-5 apart and count as
    /// different.
    /// </summary>
    public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, and with a tolerance no hash of the
    /// components can promise that, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector4 v) => 0;
}
