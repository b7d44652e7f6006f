/*
 * Checks the value a single tween gives at a given time: easing, delay, loops, the choice of
 * clock, and the states reached by kill, complete, restart and rewind. Most tests animate one
 * shared field through ValueTo, advance the host with Run and compare the field with a
 * hand-computed value. Linear easing is used where the expected number should follow directly from
 * elapsed time.
 */
using Gapline.Engine.Tweening;

namespace Gapline.Engine.Tests.Tweening;

public class TweenTimingTests : TweenFixture
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so this starts at 0 unless a
    /// test sets it.
    /// </summary>
    private float _value;

    private Tween ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void Default_ease_is_OutQuad_and_the_end_is_exact()
    {
        var t = ValueTo(10f, 1f);
        Run(0.5);
        // OutQuad at half time gives 1 - 0.5 * 0.5 = 0.75, hence 7.5. The elapsed fraction
        // measures time, not eased progress, so it stays at 0.5.
        Assert.Equal(7.5f, _value, 3);
        Assert.Equal(0.5f, t.ElapsedFraction(), 3);
        Run(0.5);
        Assert.Equal(10f, _value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Start_value_is_taken_when_the_delay_ends_not_when_the_tween_is_made()
    {
        _value = 0f;
        ValueTo(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Run(0.25);
        Assert.Equal(0f, _value);
        _value = 6f;
        // The clock reaches 1 s, half a second after the delay ended. From the start value 6 the
        // tween has covered half of the remaining 4, giving 8.
        Run(0.25 + 0.5);
        Assert.Equal(8f, _value, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.5, 0.5f)]
    [InlineData(LoopType.Restart, 3.0, 1f)]
    [InlineData(LoopType.Yoyo, 1.25, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.5, 0.5f)]
    [InlineData(LoopType.Yoyo, 3.0, 1f)]
    [InlineData(LoopType.Incremental, 1.5, 1.5f)]
    [InlineData(LoopType.Incremental, 3.0, 3f)]
    public void Three_loops_of_each_kind(LoopType type, double at, float expected)
    {
        // Restart jumps back to 0, Yoyo turns round and Incremental goes on from the last end. At
        // 1.25 s Yoyo is a quarter of the way back, at 0.75; three loops end on a forward one, so
        // it finishes at 1.
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        Run(at);
        Assert.Equal(expected, _value, 3);
        Run(3.0);
        Assert.Equal(type == LoopType.Incremental ? 3f : 1f, _value, 5);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_never_finish_and_report_the_fraction_of_the_current_loop()
    {
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Run(10.25);
        Assert.True(t.IsPlaying);
        Assert.Equal(10.25f, _value, 2);
        // An endless tween has no total length, so even with loops included the fraction is that
        // of the current loop. Complete finishes that loop, taking the value from 10.25 to 11.
        Assert.Equal(0.25f, t.ElapsedFraction(includeLoops: true), 2);
        t.Complete();
        Assert.Equal(11f, _value, 3);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Unscaled_and_physics_tweens_while_the_time_scale_is_003()
    {
        float scaled = 0f, unscaled = 0f, physics = 0f;
        Host.Clock.TimeScale = 0.03f;
        // The physics step is scaled along with time, to 0.0006 s, so the 0.009 s of game time
        // still contains whole steps.
        Host.Clock.PhysicsStep = 0.03f * 0.02f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.3f).SetEase(Ease.Linear);
        Tweens.To(() => physics, v => physics = v, 1f, 0.3f).SetEase(Ease.Linear).SetUpdate(TweenClock.Physics);
        var u = Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.3f).SetEase(Ease.Linear).SetUpdate(TweenClock.Unscaled);
        Run(0.3);
        Assert.Equal(1f, unscaled);
        Assert.False(u.IsActive);
        // 0.3 s of real time is 0.009 s of game time: 3 % of the way.
        Assert.Equal(0.03f, scaled, 3);
        // Physics time moves in whole steps of 0.0006 s, so it trails game time by less than a step.
        Assert.InRange(physics, 0.03f - 0.0006f / 0.3f - 1e-4f, 0.03f + 1e-4f);
    }

    private sealed class StepProbe : Component
    {
        /// <summary>
        /// Read is replaced by the test so that the probe can sample a captured variable at each
        /// physics step.
        /// </summary>
        public Func<float> Read = () => 0f;
        public readonly List<float> Seen = new();
        protected override void OnPhysicsStep() => Seen.Add(Read());
    }

    [Fact]
    public void Physics_tweens_move_in_physics_steps_by_the_step_length()
    {
        float physics = 0f;
        var probe = NewNode().AddComponent<StepProbe>();
        probe.Read = () => physics;
        Tweens.To(() => physics, v => physics = v, 1f, 0.1f).SetEase(Ease.Linear).SetUpdate(TweenClock.Physics);
        Host.Step();
        // 1/60 s owes no 0.02 s step yet: a physics tween has not moved, while frame time has passed.
        Assert.Equal(0f, physics);
        Host.Step(5);
        // 0.1 s: five steps; each step's reader sees the value the previous step left, 0.2 apart.
        Assert.Equal(1f, physics);
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f], probe.Seen.Select(v => MathF.Round(v, 4)));
    }

    [Theory]
    [InlineData("kill", 0.75f, false)]
    [InlineData("kill-complete", 10f, true)]
    [InlineData("complete", 10f, true)]
    public void Kill_stops_where_it_stands_and_complete_runs_to_the_end(string action, float expected, bool completes)
    {
        int completed = 0, updates = 0;
        var t = ValueTo(10f, 2f).SetEase(Ease.Linear).OnComplete(() => completed++).OnUpdate(() => updates++);
        // Nine frames of a 2 s linear tween to 10 give 10 * 0.15 / 2 = 0.75, the value a plain
        // kill must leave.
        Run(0.15);
        int updatesBefore = updates;
        switch (action)
        {
            case "kill": t.Kill(); break;
            case "kill-complete": t.Kill(complete: true); break;
            default: t.Complete(); break;
        }
        Assert.Equal(expected, _value, 3);
        Assert.Equal(completes ? 1 : 0, completed);
        // Completing makes one last update call as well as the completion call; a plain kill makes
        // neither.
        Assert.Equal(completes ? updatesBefore + 1 : updatesBefore, updates);
        Assert.False(t.IsActive);
        Run(3);
        Assert.Equal(expected, _value, 3);
        Assert.Equal(completes ? 1 : 0, completed);
        // Further calls on an ended tween must not run the completion callback again.
        t.Complete();
        t.Kill(true);
        Assert.Equal(completes ? 1 : 0, completed);
    }

    [Fact]
    public void Kept_alive_tween_restarts_from_its_delay_and_takes_its_start_value_anew()
    {
        // A pitch that climbs with each pick-up and falls back a second after the last one.
        _value = 0.8f;
        var back = ValueTo(0.8f, 0.1f).SetDelay(1f).KeepAlive();
        void Pick() { _value += 0.1f; back.Restart(); }
        // Each pick restarts the 1 s delay and the next comes after 0.5 s, so the fall never
        // begins. The value climbs 0.9, 1.0, 1.1.
        for (int i = 0; i < 3; i++) { Pick(); Run(0.5); }
        Assert.Equal(1.1f, _value, 4);
        // With the 0.5 s from the loop this makes 1.1 s since the last pick: the whole delay and
        // the 0.1 s fall.
        Run(0.5 + 0.1);
        Assert.Equal(0.8f, _value);
        Assert.True(back.IsActive);
        Assert.True(back.IsComplete);
        Assert.Equal(1f, back.ElapsedFraction());
        // The finished tween can start over because it was kept alive, and its delay applies
        // again: 0.5 s later the value is still 0.9.
        Pick();
        Run(0.5);
        Assert.Equal(0.9f, _value, 4);
        Run(0.6);
        Assert.Equal(0.8f, _value);
    }

    [Fact]
    public void Rewind_restores_the_start_value_and_holds_until_played()
    {
        _value = 2f;
        var t = ValueTo(10f, 1f).KeepAlive();
        Run(0.5);
        t.Rewind();
        Assert.Equal(2f, _value);
        Assert.False(t.IsPlaying);
        // A full second passes without movement, which shows that Rewind also pauses. Play then
        // needs the whole duration to reach 10.
        Run(1);
        Assert.Equal(2f, _value);
        t.Play();
        Run(1);
        Assert.Equal(10f, _value);
    }
}
