namespace Gapline.Engine.Tweening;

internal enum TweenState
{
    /// <summary>Running, waiting for its delay, or paused.</summary>
    Active,

    /// <summary>Finished but kept alive (<see cref="Tween.KeepAlive"/>) so that it can be restarted.</summary>
    Completed,

    /// <summary>Killed, or finished and not kept: waiting to go back to the pool. Handles to it are empty.</summary>
    Dead,
}

/// <summary>
/// The pooled object behind a <see cref="Tween"/> handle. Its value at any moment is a function of its
/// position (seconds since it was started, delay included), so it can jump, complete and rewind exactly.
/// Subclasses take their start values in <see cref="CaptureStart"/> and write values in
/// <see cref="Evaluate"/>; both are called from <see cref="Seek"/> only.
/// </summary>
internal abstract class TweenCore
{
    // Slack on the end of a tween: durations of whole frames end on the frame they are due, despite the
    // rounding of summed float frame times.
    private const double EndSlack = 1e-6;

    internal TweenSystem System = null!;
    internal int Id;
    internal TweenState State;
    internal SequenceCore? Parent;
    internal bool InList;
    internal bool Pooled;

    internal TweenClock Clock;
    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = Ease.OutQuad;
    internal EaseCurve? Curve;
    internal object? Target;

    /// <summary>The member of <see cref="Target"/> this tween writes, when it was named with
    /// <see cref="Tween.ReplaceOn"/>; tweens naming the same target and member replace one another.</summary>
    internal string? Member;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal bool Keep;
    internal bool Paused;

    /// <summary>The node or component whose values this tween writes; when it is destroyed the tween stops.</summary>
    internal object? Owner;

    /// <summary>Clock time at which position 0 was (top-level tweens only).</summary>
    internal double StartTime;
    private double _pausedPosition;

    /// <summary>True once the start values are taken (when the delay is over).</summary>
    internal bool Started;
    private bool _completedOnce;

    /// <summary>Seconds into the tween after its delay, all loops together, as of the last seek.</summary>
    private double _played;
    private int _loop;

    /// <summary>Bumped by every seek and state change, so that a seek can tell that a callback it ran
    /// has moved, completed or killed this tween, and stop.</summary>
    internal int Version;

    /// <summary>One loop after the delay, or all loops when finite; what a sequence reserves for it.</summary>
    internal double FullLength => Delay + (double)Duration * (Loops < 0 ? 1 : Loops);

    internal bool IsOwnerDead => Owner switch
    {
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    internal bool IsTopLevel => Parent == null;

    // ------------------------------------------------------------ pooling

    /// <summary>Readies a pooled object for a new tween.</summary>
    internal void PrepareForUse(TweenSystem system, float duration)
    {
        System = system;
        Pooled = false;
        Id++;
        State = TweenState.Active;
        Parent = null;
        Clock = TweenClock.Scaled;
        Delay = 0f;
        Duration = MathF.Max(0f, duration);
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = DefaultEase;
        Curve = null;
        Target = null;
        Member = null;
        Owner = null;
        UpdateCallback = null;
        CompleteCallback = null;
        Keep = false;
        Paused = false;
        Started = false;
        _completedOnce = false;
        _played = 0;
        _loop = 0;
        Version++;
    }

    protected virtual Ease DefaultEase => Ease.OutQuad;

    /// <summary>Drops every reference, so a pooled tween keeps nothing alive.</summary>
    internal virtual void FreeAfterUse()
    {
        Parent = null;
        Curve = null;
        Target = null;
        Member = null;
        Owner = null;
        UpdateCallback = null;
        CompleteCallback = null;
    }

    // ------------------------------------------------------------ values

    /// <summary>Takes the start values from the target.</summary>
    protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    protected abstract void Evaluate(float eased, int loop);

    /// <summary>The progress to interpolate with: incremental loops add one whole change per finished loop.</summary>
    protected float Progress(float eased, int loop) => LoopType == LoopType.Incremental ? loop + eased : eased;

    private float EaseAt(float t) => Curve != null ? Curve.Evaluate(t) : Easing.Evaluate(Ease, t);

    // ------------------------------------------------------------ time

    /// <summary>Moves to <paramref name="position"/> seconds since the start (delay included), writes the
    /// value, and runs the update and completion callbacks.</summary>
    internal void Seek(double position)
    {
        int version = ++Version;
        if (IsOwnerDead)
        {
            // The target is gone: stop silently instead of touching it.
            if (IsTopLevel) MarkDead();
            return;
        }

        double p = position - Delay;
        if (p < 0)
        {
            // Back inside the delay (a sequence playing backwards): show the start values.
            if (Started) { _played = 0; _loop = 0; Evaluate(0f, 0); }
            return;
        }
        if (!Started)
        {
            Started = true;
            CaptureStart();
            if (version != Version) return;
        }

        int loop;
        float fraction;
        bool done;
        double total = (double)Duration * Loops;
        if (Loops >= 0 && p + EndSlack >= total)
        {
            done = true;
            loop = Math.Max(0, Loops - 1);
            fraction = 1f;
            p = total;
        }
        else
        {
            done = false;
            loop = (int)Math.Min(p / Duration, int.MaxValue - 1);
            fraction = (float)Math.Clamp((p - loop * (double)Duration) / Duration, 0, 1);
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;
        _played = p;
        _loop = loop;

        Evaluate(EaseAt(fraction), loop);
        if (version != Version || State == TweenState.Dead) return;

        UpdateCallback?.Invoke();
        if (version != Version || State == TweenState.Dead) return;

        if (done && !_completedOnce)
        {
            _completedOnce = true;
            if (IsTopLevel) State = TweenState.Completed;
            CompleteCallback?.Invoke();
            if (IsTopLevel && State == TweenState.Completed && !Keep) MarkDead();
        }
    }

    /// <summary>Seconds since the start on this tween's clock, for top-level tweens.</summary>
    internal double CurrentPosition => Paused ? _pausedPosition : System.Now(Clock) - StartTime;

    internal void Tick(double now)
    {
        if (IsOwnerDead) { MarkDead(); return; }
        Seek(now - StartTime);
    }

    // ------------------------------------------------------------ control

    internal void MarkDead()
    {
        if (State == TweenState.Dead) return;
        State = TweenState.Dead;
        Version++;
        System.MarkDirty();
    }

    internal void Kill(bool complete)
    {
        if (!IsTopLevel || State == TweenState.Dead) return;
        if (complete) Complete();
        MarkDead();
    }

    internal void Complete()
    {
        if (!IsTopLevel || State != TweenState.Active) return;
        // An endless tween ends with the loop it is in.
        if (Loops < 0) Loops = _loop + 1;
        Paused = false;
        Seek(FullLength);
    }

    internal void Pause()
    {
        if (!IsTopLevel || Paused || State != TweenState.Active) return;
        _pausedPosition = CurrentPosition;
        Paused = true;
    }

    internal void Play()
    {
        if (!IsTopLevel || !Paused || State != TweenState.Active) return;
        Paused = false;
        StartTime = System.Now(Clock) - _pausedPosition;
    }

    /// <summary>Back to the start values, at the beginning of the delay, paused.</summary>
    internal void Rewind()
    {
        if (!IsTopLevel || State == TweenState.Dead) return;
        Version++;
        if (Started) RewindValues();
        ResetProgress();
        State = TweenState.Active;
        Paused = true;
        _pausedPosition = 0;
        System.EnsureListed(this);
    }

    /// <summary>Plays again from the beginning of the delay, taking start values anew when the delay is over.</summary>
    internal void Restart()
    {
        if (!IsTopLevel || State == TweenState.Dead) return;
        Version++;
        ResetProgress();
        State = TweenState.Active;
        Paused = false;
        StartTime = System.Now(Clock);
        System.EnsureListed(this);
    }

    /// <summary>Writes the start values again (the tween has started).</summary>
    internal virtual void RewindValues()
    {
        _played = 0;
        _loop = 0;
        Evaluate(0f, 0);
    }

    /// <summary>Forgets progress and start values, so the tween can play again from its beginning.</summary>
    internal virtual void ResetProgress()
    {
        Started = false;
        _completedOnce = false;
        _played = 0;
        _loop = 0;
    }

    /// <summary>Ready to play the next loop of an enclosing sequence: start values kept.</summary>
    internal virtual void ReplayFromStart()
    {
        if (Started) RewindValues();
        _completedOnce = false;
    }

    internal void SetClock(TweenClock clock)
    {
        if (clock == Clock) return;
        if (IsTopLevel && !Paused)
        {
            double position = System.Now(Clock) - StartTime;
            Clock = clock;
            StartTime = System.Now(clock) - position;
        }
        else Clock = clock;
    }

    internal float ElapsedFraction(bool includeLoops)
    {
        if (State == TweenState.Completed) return 1f;
        if (!Started) return 0f;
        if (Duration <= 0f) return _completedOnce ? 1f : 0f;
        if (includeLoops && Loops > 0) return (float)Math.Clamp(_played / (Duration * (double)Loops), 0, 1);
        if (_completedOnce) return 1f;
        return (float)Math.Clamp((_played - _loop * (double)Duration) / Duration, 0, 1);
    }

    internal int CompletedLoops => _completedOnce ? Math.Max(Loops, 1) : _loop;
}
