/*
 * Checks how the clock turns frames into physics steps and game time, how routines and delayed
 * calls wait on it, and the bounds of RandomSource. The timing tests put small private components
 * on nodes of a fresh HeadlessHost, set the time scale, step the host and compare counts or clock
 * readings. Waits end on a frame boundary, so elapsed times are checked within a margin a little
 * wider than one frame of 1/60 s.
 */
using System.Collections;
using Gapline.Engine;
using Gapline.Engine.Hosting;

namespace Gapline.Engine.Tests.Core;

public class ClockAndRoutineTests
{
    private readonly HeadlessHost _host = new();

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(0.03f)]
    public void Physics_runs_50_steps_per_real_second_when_the_step_follows_the_scale(float scale)
    {
        var counter = _host.Runtime.CreateNode("c").AddComponent<StepCounter>();
        _host.Clock.TimeScale = scale;
        // A real second adds scale seconds of game time, and dividing by scale × 0.02 gives 50
        // steps whatever the scale. At 0.75 that is 0.75 / 0.015.
        _host.Clock.PhysicsStep = scale * 0.02f;
        // A first second is run and its steps thrown away, so start-up does not affect the count.
        _host.Step(60);
        counter.Steps = 0;
        _host.Step(600);
        // 600 frames are 10 s, so 500 steps; one either way allows for the part of a step left
        // over at each end.
        Assert.InRange(counter.Steps, 499, 501);
    }

    [Fact]
    public void Frame_time_is_capped_so_a_hitch_is_not_one_huge_step()
    {
        var counter = _host.Runtime.CreateNode("c").AddComponent<StepCounter>();
        _host.Step();
        counter.Steps = 0;
        _host.Runtime.Frame(5f);
        Assert.Equal(GameClock.MaxFrameTime, _host.Clock.UnscaledDeltaTime, 5);
        // Uncapped, 5 s would owe 250 steps of 0.02 s. The cap lets through about a third of a
        // second.
        Assert.InRange(counter.Steps, 16, 17);
    }

    private sealed class Owner : Component;

    /// <summary>
    /// Logs a name and the game time each time it resumes. The test waits for log counts of 3 and
    /// 4, so an entry added here shifts what it measures.
    /// </summary>
    private static IEnumerator Marks(List<(string, double)> log, GameClock clock)
    {
        log.Add(("start", clock.Time));
        yield return null;
        log.Add(("next", clock.Time));
        yield return Wait.Seconds(1f);
        log.Add(("game1", clock.Time));
        yield return Wait.RealSeconds(1f);
        log.Add(("real1", clock.Time));
    }

    [Fact]
    public void Routine_waits_game_and_real_seconds_under_half_time_scale()
    {
        _host.Clock.TimeScale = 0.5f;
        var owner = _host.Runtime.CreateNode("o").AddComponent<Owner>();
        var log = new List<(string Name, double Time)>();
        owner.StartRoutine(Marks(log, _host.Clock));
        Assert.Single(log); // ran at once up to its first wait
        _host.Step();
        Assert.Equal("next", log[^1].Name);
        double realAtNext = _host.Clock.RealTime;
        _host.RunUntil(() => log.Count == 3);
        // 1 game second at half speed is 2 real seconds.
        Assert.InRange(_host.Clock.RealTime - realAtNext, 1.98, 2.02);
        double realAtGame = _host.Clock.RealTime;
        _host.RunUntil(() => log.Count == 4);
        // Real seconds ignore the half scale: this wait takes 1 s where the game second before it
        // took 2.
        Assert.InRange(_host.Clock.RealTime - realAtGame, 0.98, 1.02);
    }

    private sealed class StartsRoutineInUpdate : Component
    {
        public readonly List<long> Frames = new();
        /// <summary>
        /// Keeps later updates from starting more routines, which would log the same frame several
        /// times.
        /// </summary>
        private bool _started;

        protected override void OnUpdate()
        {
            if (_started) return;
            _started = true;
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            while (true)
            {
                Frames.Add(Clock.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void Routine_started_during_an_update_resumes_in_the_next_frame_not_later_in_the_same()
    {
        var owner = _host.Runtime.CreateNode("o").AddComponent<StartsRoutineInUpdate>();
        _host.Step(3);
        long first = owner.Frames[0];
        // The first entry is logged inside StartRoutine itself. If routines were also resumed
        // later in that frame, its number would appear twice.
        Assert.Equal(new[] { first, first + 1, first + 2 }, owner.Frames);
    }

    [Fact]
    public void Delayed_call_runs_after_game_seconds_and_not_after_its_owner_is_destroyed()
    {
        _host.Clock.TimeScale = 0.5f;
        var owner = _host.Runtime.CreateNode("o").AddComponent<Owner>();
        var doomed = _host.Runtime.CreateNode("d").AddComponent<Owner>();
        int ran = 0, ranDoomed = 0;
        owner.CallAfter(1f, () => ran++);
        doomed.CallAfter(1f, () => ranDoomed++);
        // Destroyed after its call was scheduled, so this covers cancelling a pending call and not
        // refusing a new one.
        doomed.Node.DestroyImmediate();
        // One game second at half speed is due after 2 real seconds: 1.95 falls just short, and
        // the further 0.1 passes it.
        _host.RunRealSeconds(1.95f);
        Assert.Equal(0, ran);
        _host.RunRealSeconds(0.1f);
        Assert.Equal(1, ran);
        Assert.Equal(0, ranDoomed);
    }

    [Fact]
    public void Routine_stops_with_its_owner_node_deactivated()
    {
        var owner = _host.Runtime.CreateNode("o").AddComponent<Owner>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var r = owner.StartRoutine(Tick());
        _host.Step(3);
        owner.Node.SetActive(false);
        int at = ticks;
        _host.Step(3);
        Assert.Equal(at, ticks);
        // Deactivation ends the routine for good instead of pausing it, so the handle reports that
        // it is no longer running.
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Random_ranges_float_inclusive_int_exclusive()
    {
        var rng = new RandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(rng.Range(0, 3), 0, 2);
            Assert.InRange(rng.Range(1f, 2f), 1f, 2f);
            Assert.True(rng.InsideUnitCircle().LengthSquared() <= 1f);
        }
        // An empty integer range returns its lower bound, although the upper bound is otherwise
        // excluded.
        Assert.Equal(5, rng.Range(5, 5));
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(a.Range(0f, 100f), b.Range(0f, 100f));
    }
}
