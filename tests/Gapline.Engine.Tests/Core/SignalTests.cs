/*
 * Checks signals, with and without an argument: handlers run in the order they were added, a
 * handler tied to a component ends with it, and a change made during a raise counts from the next
 * raise. In most tests the handlers append to _calls, so that list shows who ran and in what
 * order. The two allocation tests instead compare the bytes allocated by the current thread, and
 * they warm the signal up before measuring.
 */
using Gapline.Engine;
using Gapline.Engine.Hosting;

namespace Gapline.Engine.Tests.Core;

public class SignalTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    private sealed class Owner : Component { }

    /// <summary>
    /// The component is handed out through a captured local, which relies on Build having run the
    /// callback by the time it returns.
    /// </summary>
    private Owner NewOwner(string name)
    {
        Owner? owner = null;
        _host.Runtime.Build(() => owner = new Node(_host.Runtime.Scenes.ActiveScene, name).AddComponent<Owner>());
        return owner!;
    }

    [Fact]
    public void Owned_handler_ends_with_its_owner_and_the_others_keep_their_order()
    {
        var signal = new Signal<int>();
        var a = NewOwner("a");
        var b = NewOwner("b");
        signal.Add(a, i => _calls.Add("a" + i));
        signal.Add(b, i => _calls.Add("b" + i));
        signal += i => _calls.Add("free" + i);
        signal.Add(a, i => _calls.Add("a2-" + i));

        signal.Invoke(1);
        a.Destroy();
        // Destruction waits for the end of the frame; until then the handler still runs.
        signal.Invoke(2);
        _host.Step();
        signal.Invoke(3);
        // Unlike Destroy above, this ends the handler without a Step, so the next raise already
        // misses it.
        b.Node.DestroyImmediate();
        signal.Invoke(4);

        // The raises reach 4, 4, 2 and 1 handlers. The entry "a2" is a's first handler called with
        // 2, while "a2-1" is a's second handler called with 1.
        Assert.Equal(new[] { "a1", "b1", "free1", "a2-1", "a2", "b2", "free2", "a2-2", "b3", "free3", "free4" }, _calls);
        Assert.Equal(1, signal.Count);
    }

    [Fact]
    public void AddOnce_skips_a_handler_its_owner_already_has()
    {
        var signal = new Signal();
        var a = NewOwner("a");
        var b = NewOwner("b");
        Action handler = () => _calls.Add("h");
        signal.AddOnce(a, handler);
        signal.AddOnce(a, handler);
        // A duplicate is the same handler with the same owner. The same delegate under b is a
        // separate entry, so one raise records two calls.
        signal.AddOnce(b, handler);
        signal.Invoke();
        Assert.Equal(new[] { "h", "h" }, _calls);
    }

    [Fact]
    public void Handler_for_an_already_destroyed_owner_is_not_added()
    {
        var signal = new Signal();
        var a = NewOwner("a");
        a.Node.DestroyImmediate();
        // Adding for a dead owner is quietly ignored and does not throw.
        signal.Add(a, () => _calls.Add("a"));
        signal.Invoke();
        Assert.Empty(_calls);
        Assert.False(signal.HasHandlers);
    }

    [Theory]
    [InlineData("add")]
    [InlineData("remove")]
    [InlineData("destroy owner")]
    public void Change_during_a_raise_takes_effect_from_the_next_raise(string change)
    {
        var signal = new Signal();
        var owner = NewOwner("late");
        Action late = () => _calls.Add("late");
        signal.Add(() =>
        {
            _calls.Add("first");
            // The first handler repeats its change on every raise. In the "add" case the second
            // raise therefore adds late once more, but that copy would run only from a third
            // raise.
            if (change == "add") signal.Add(owner, late);
            else if (change == "remove") signal.Remove(late);
            else owner.Node.DestroyImmediate();
        });
        // The "remove" and "destroy owner" cases need the late handler in place beforehand, after
        // the one that ends it, so that the raise in progress has yet to reach it.
        if (change != "add") signal.Add(owner, late);

        signal.Invoke();
        var firstRaise = _calls.ToArray();
        _calls.Clear();
        signal.Invoke();

        Assert.Equal(change == "add" ? new[] { "first" } : new[] { "first", "late" }, firstRaise);
        Assert.Equal(change == "add" ? new[] { "first", "late" } : new[] { "first" }, _calls.Take(2).ToArray());
    }

    [Fact]
    public void Remove_takes_the_last_copy_and_ignores_an_absent_handler()
    {
        var signal = new Signal();
        Action x = () => _calls.Add("x");
        signal += x;
        signal += () => _calls.Add("y");
        signal += x;
        // From x, y, x the last x goes and leaves x, y. Taking the first one would leave y, x.
        signal -= x;
        // This lambda is a delegate of its own that equals none in the list, so nothing is
        // removed.
        signal -= () => _calls.Add("never added");
        signal.Invoke();
        Assert.Equal(new[] { "x", "y" }, _calls);
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var signal = new Signal<int>();
        var owner = NewOwner("a");
        int sum = 0;
        signal.Add(owner, i => sum += i);
        signal.Add(i => sum -= 2 * i);
        // A first raise outside the measured stretch keeps one-time costs out of the count.
        signal.Invoke(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) signal.Invoke(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each raise adds i - 2i, so the sum ends at -499501; a zero would mean the handlers had
        // not run.
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void Handler_removing_itself_during_a_raise_leaves_the_rest_of_that_raise_whole()
    {
        var signal = new Signal();
        Action? once = null;
        once = () =>
        {
            _calls.Add("once");
            // The handler sits second of four. If the list closed up at once, b would slide into
            // its place and be skipped in this raise.
            signal.Remove(once!);
        };
        signal += () => _calls.Add("a");
        signal += once;
        signal += () => _calls.Add("b");
        signal += () => _calls.Add("c");

        signal.Invoke();
        signal.Invoke();

        Assert.Equal(new[] { "a", "once", "b", "c", "a", "b", "c" }, _calls);
    }

    [Fact]
    public void Adding_and_removing_outside_a_raise_allocate_nothing_once_the_list_has_grown()
    {
        var signal = new Signal<int>();
        var owner = NewOwner("a");
        int firstRuns = 0, secondRuns = 0;
        // Both delegates are made once, outside Cycle, so the measured loop creates none of its
        // own.
        Action<int> first = _ => firstRuns++, second = _ => secondRuns++;
        void Cycle()
        {
            signal.Add(owner, first);
            signal.Add(owner, second);
            signal.Invoke(0);
            signal.Remove(first);
            signal.Remove(second);
        }
        // The first cycle lets the list grow; the hundred after it must reuse that room.
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        signal.Invoke(0);
        // One warm-up and 100 measured cycles make 101. The raise just before this finds an empty
        // list and adds nothing.
        Assert.Equal((101, 101), (firstRuns, secondRuns));
    }
}
