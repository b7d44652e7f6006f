/*
 * Checks SingleInstance, which names one current component of a type, and RuntimeLocal, which
 * holds a value, both kept separately for each runtime. Which runtime answers depends on the one
 * current on the calling thread. Making a host between frames makes its runtime current, and so
 * does stepping it; shutting the current one down leaves none. Inside another runtime's frame, a
 * nested one is current only while it runs. The tests cover the claim rules first, then
 * destruction, then switching between runtimes, threads and nested frames.
 */
using Gapline.Engine;
using Gapline.Engine.Hosting;

namespace Gapline.Engine.Tests.Core;

public class SingleInstanceTests
{
    private sealed class Manager : Component { }

    /// <summary>
    /// One static object serves all runtimes: each starts from 7 and keeps its own value
    /// afterwards.
    /// </summary>
    private static readonly RuntimeLocal<int> Counter = new(7);

    private static Manager Add(HeadlessHost host, string name) =>
        new Node(host.Runtime.Scenes.ActiveScene, name).AddComponent<Manager>();

    [Fact]
    public void Claim_rules_keep_the_first_live_one_or_hand_the_place_over()
    {
        var host = new HeadlessHost();
        var first = Add(host, "first");
        var second = Add(host, "second");

        Assert.True(SingleInstance<Manager>.TryClaim(first));
        // Claiming again by the holder succeeds, so a repeated claim does no harm.
        Assert.True(SingleInstance<Manager>.TryClaim(first));
        Assert.False(SingleInstance<Manager>.TryClaim(second));
        Assert.Same(first, SingleInstance<Manager>.Current);

        // A refused TryClaim leaves the loser alone; this call also destroys its node, which shows
        // only after the Step.
        Assert.False(SingleInstance<Manager>.ClaimOrLeave(second));
        host.Step();
        Assert.True(second.Node.IsDestroyed);
        Assert.Same(first, SingleInstance<Manager>.Current);

        var third = Add(host, "third");
        // Take needs no free place: it replaces the holder, and the former holder stays alive.
        SingleInstance<Manager>.Take(third);
        Assert.Same(third, SingleInstance<Manager>.Current);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_instance_reads_as_none_and_its_place_can_be_claimed_again()
    {
        var host = new HeadlessHost();
        var first = Add(host, "first");
        SingleInstance<Manager>.Take(first);

        first.Destroy();
        Assert.Same(first, SingleInstance<Manager>.Current); // destruction waits for the end of the frame
        host.Step();
        Assert.Null(SingleInstance<Manager>.Current);

        var next = Add(host, "next");
        Assert.True(SingleInstance<Manager>.TryClaim(next));
        // Immediate destruction frees the place without a Step, in contrast to Destroy above.
        next.Node.DestroyImmediate();
        Assert.Null(SingleInstance<Manager>.Current);
        Assert.Null(SingleInstance<Manager>.Of(host.Runtime));
    }

    [Fact]
    public void A_new_runtime_starts_with_no_instance_and_the_initial_local_values()
    {
        var old = new HeadlessHost();
        SingleInstance<Manager>.Take(Add(old, "old"));
        Counter.Value = 99;

        var fresh = new HeadlessHost();
        Assert.Same(fresh.Runtime, Runtime.Current);
        Assert.Null(SingleInstance<Manager>.Current);
        Assert.Equal(7, Counter.Value);

        fresh.Runtime.Shutdown();
        Assert.Null(Runtime.Current);
        // With no current runtime a read falls back to the initial value, but a write throws
        // because no runtime is there to hold it.
        Assert.Equal(7, Counter.Value);
        Assert.Throws<InvalidOperationException>(() => Counter.Value = 1);

        // Running the old one again makes it current, with what it held.
        old.Step();
        Assert.Equal(99, Counter.Value);
        Assert.NotNull(SingleInstance<Manager>.Current);
    }

    [Fact]
    public void Two_runtimes_on_two_threads_never_see_each_others_instances_or_values()
    {
        using var bothClaimed = new Barrier(2);
        // Each thread writes only its own slot, and the array is read after both have been joined.
        var seen = new (bool own, int value)[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var host = new HeadlessHost();
            var mine = Add(host, "manager " + i);
            SingleInstance<Manager>.Take(mine);
            Counter.Value = 100 + i;
            // Neither thread goes on until both have stored their instance and value, so shared
            // storage would show up as the other thread's data.
            bothClaimed.SignalAndWait();
            for (int frame = 0; frame < 20; frame++) host.Step();
            seen[i] = (SingleInstance<Manager>.Current == mine, Counter.Value);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal(new[] { (true, 100), (true, 101) }, seen);
    }

    // Made inside another runtime's frame, a scratch runtime is current only while it runs.
    private sealed class ScratchMaker : Component
    {
        public readonly List<string> Seen = new();

        protected override void OnUpdate()
        {
            // The host steps more than once; a filled list marks the experiment as done.
            if (Seen.Count > 0) return;
            var outer = Runtime;
            var scratch = new HeadlessHost();
            Seen.Add(Runtime.Current == outer ? "outer after making" : "scratch after making");
            var probe = new Node(scratch.Runtime.Scenes.ActiveScene, "probe").AddComponent<Probe>();
            // Two steps give the new probe time to reach its first OnUpdate.
            scratch.Step(2);
            Seen.Add(probe.SawItsOwnRuntime ? "scratch while running" : "other while running");
            Seen.Add(Runtime.Current == outer ? "outer after its frame" : "scratch after its frame");
            // Shutting down the nested runtime must leave the outer one current, not none, since
            // the outer frame is still running.
            scratch.Runtime.Shutdown();
            Seen.Add(Runtime.Current == outer ? "outer after shutdown" : "other after shutdown");
        }
    }

    private sealed class Probe : Component
    {
        public bool SawItsOwnRuntime;

        /// <summary>
        /// The flag starts false, so a probe that never updated fails the check as well.
        /// </summary>
        protected override void OnUpdate() => SawItsOwnRuntime = Runtime.Current == Runtime;
    }

    [Fact]
    public void A_runtime_run_inside_another_ones_frame_hands_the_thread_back()
    {
        var host = new HeadlessHost();
        var maker = new Node(host.Runtime.Scenes.ActiveScene, "maker").AddComponent<ScratchMaker>();
        host.Step(2);

        Assert.Equal(new[] { "outer after making", "scratch while running", "outer after its frame", "outer after shutdown" }, maker.Seen);
        Assert.Same(host.Runtime, Runtime.Current);
    }
}
