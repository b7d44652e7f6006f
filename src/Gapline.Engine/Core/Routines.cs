using System.Collections;

namespace Gapline.Engine;

/// <summary>What a timed routine can yield, besides null (resume next frame) and another
/// <see cref="IEnumerator"/> (run it to its end first) or a <see cref="Routine"/> (wait until it stops).
/// A wait starts afresh each time it is yielded, so a routine can keep one and yield it again and again
/// instead of making a new one each time (one routine at a time).</summary>
public abstract class Wait
{
    /// <summary>Resume after <paramref name="seconds"/> of game time.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    /// <summary>Resume after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    /// <summary>Resume on the first frame at which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal abstract void Begin(GameClock clock);

    internal abstract bool IsDone(GameClock clock);

    private sealed class WaitSeconds(float seconds, bool realTime) : Wait
    {
        private double _due;

        internal override void Begin(GameClock clock) => _due = (realTime ? clock.RealTime : clock.Time) + seconds;

        // A microsecond of slack: waits of whole frame multiples end on the frame they are due.
        internal override bool IsDone(GameClock clock) => (realTime ? clock.RealTime : clock.Time) + 1e-6 >= _due;
    }

    private sealed class WaitUntil(Func<bool> condition) : Wait
    {
        internal override void Begin(GameClock clock) { }

        internal override bool IsDone(GameClock clock) => condition();
    }
}

/// <summary>A running timed routine; <see cref="Stop"/> ends it where it stands.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly RoutineScheduler _scheduler;
    private Wait? _wait;
    private Routine? _waitFor;

    internal Routine(RoutineScheduler scheduler, Component? owner, IEnumerator body)
    {
        _scheduler = scheduler;
        Owner = owner;
        _stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The clock's frame count when the routine was started.</summary>
    internal long StartFrame;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Runs the routine up to its next wait, if its current wait is over.</summary>
    internal void Step(GameClock clock)
    {
        if (!IsRunning) return;
        if (_wait != null)
        {
            if (!_wait.IsDone(clock)) return;
            _wait = null;
        }
        if (_waitFor != null)
        {
            if (_waitFor.IsRunning) return;
            _waitFor = null;
        }
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    w.Begin(clock);
                    if (w.IsDone(clock)) continue;
                    _wait = w;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning) continue;
                    _waitFor = other;
                    return;
                default:
                    // Any other yielded value waits one frame.
                    return;
            }
        }
        if (_stack.Count == 0) IsRunning = false;
    }
}

/// <summary>A method call waiting for its time.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component? owner, double due, bool realTime, Action action)
    {
        Owner = owner;
        Due = due;
        RealTime = realTime;
        Action = action;
    }

    public Component? Owner { get; }

    internal double Due { get; }

    internal bool RealTime { get; }

    internal Action Action { get; }

    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

/// <summary>Runs the timed routines and delayed calls of a runtime, once per frame.</summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _due = new();

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    public int RunningCount => _routines.Count(r => r.IsRunning);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(this, owner, body) { StartFrame = _clock.FrameCount };
        _routines.Add(r);
        r.Step(_clock);
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    public DelayedCall CallAfter(Component? owner, float seconds, Action action, bool realTime = false)
    {
        var now = realTime ? _clock.RealTime : _clock.Time;
        var call = new DelayedCall(owner, now + Math.Max(0f, seconds), realTime, action);
        _calls.Add(call);
        return call;
    }

    public void CancelCalls(Component owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner) c.Cancel();
    }

    /// <summary>Frame step: resume routines whose wait is over, then run the delayed calls that are due,
    /// earliest first. While <paramref name="paused"/>, only those owned by components that run while paused.</summary>
    internal void RunFrame(bool paused = false)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Owner != null && !r.Owner.IsActiveAndEnabledForRoutines()) { r.Stop(); continue; }
            // While paused only the routines of components that run while paused move on.
            if (paused && r.Owner?.RunsWhilePaused != true) continue;
            // A routine started earlier in this frame has already run up to its first wait; a yield of null
            // means the next frame, not later in this one.
            if (r.StartFrame == _clock.FrameCount) continue;
            r.Step(_clock);
        }
        _routines.RemoveAll(static r => !r.IsRunning);

        _due.Clear();
        foreach (var c in _calls)
        {
            if (!c.IsPending) continue;
            if (c.Owner != null && c.Owner.IsDestroyed) { c.IsPending = false; continue; }
            if (paused && c.Owner?.RunsWhilePaused != true) continue;
            // A microsecond of slack, as for routine waits.
            if ((c.RealTime ? _clock.RealTime : _clock.Time) + 1e-6 >= c.Due) _due.Add(c);
        }
        _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var c in _due)
        {
            if (!c.IsPending) continue;
            c.IsPending = false;
            c.Action();
        }
        _calls.RemoveAll(static c => !c.IsPending);
    }

    /// <summary>Stops every routine and delayed call owned by <paramref name="owner"/>.</summary>
    internal void Forget(Component owner)
    {
        StopAll(owner);
        CancelCalls(owner);
    }
}

internal static class RoutineOwnership
{
    /// <summary>Routines stop with their owner's destruction or its node's deactivation.</summary>
    public static bool IsActiveAndEnabledForRoutines(this Component c) =>
        !c.IsDestroyed && c.NodeOrNull is { } n && n.ActiveInHierarchy;
}
