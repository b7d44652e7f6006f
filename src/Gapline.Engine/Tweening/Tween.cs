namespace Gapline.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Tweens start when they are made (settings chained in the same frame take
/// effect before the first update) and take their start values when they start playing, after their delay.
/// Tween objects are pooled, so a handle goes empty once its tween is killed or has finished (unless kept
/// alive): an empty handle, and <c>default(Tween)</c>, reads as not active and ignores every call, so a
/// stored handle can never reach another tween that reuses the object.
/// A tween that is a step of a <see cref="Sequence"/> is controlled through its sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    internal TweenCore? Core => _core != null && _core.Id == _id && _core.State != TweenState.Dead ? _core : null;

    // ------------------------------------------------------------ state

    /// <summary>True until the tween is killed, or has finished without <see cref="KeepAlive"/>. A finished
    /// kept-alive tween stays active (and can be restarted) until it is killed.</summary>
    public bool IsActive => Core != null;

    /// <summary>True while the tween runs or waits for its delay: active, not paused, not finished.</summary>
    public bool IsPlaying
    {
        get
        {
            var c = Core;
            if (c == null) return false;
            while (c.Parent != null) c = c.Parent;
            return c.State == TweenState.Active && !c.Paused;
        }
    }

    /// <summary>True once the tween has played to its end (kept-alive tweens, or inside its completion callback).</summary>
    public bool IsComplete => Core is { } c && c.State == TweenState.Completed;

    /// <summary>How far the tween has played, 0 to 1 (0 during its delay): of all loops together with
    /// <paramref name="includeLoops"/> (of the current loop for endless tweens), else of the current loop.
    /// An empty handle reads 0.</summary>
    public float ElapsedFraction(bool includeLoops = true) => Core?.ElapsedFraction(includeLoops) ?? 0f;

    /// <summary>Whole loops played so far.</summary>
    public int CompletedLoops => Core?.CompletedLoops ?? 0;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => Core?.Duration ?? 0f;

    /// <summary>The object <see cref="TweenSystem.Kill"/> and <see cref="TweenSystem.Complete"/> find this tween by.</summary>
    public object? Target => Core?.Target;

    // ------------------------------------------------------------ settings (chainable)

    /// <summary>Sets the easing function (the default is <see cref="Ease.OutQuad"/>; for sequences <see cref="Ease.Linear"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) { c.Ease = ease; c.Curve = null; }
        return this;
    }

    /// <summary>Eases by a designer's curve, read at progress 0 to 1.</summary>
    public Tween SetEase(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Core is { } c) c.Curve = curve;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (on the tween's clock) before playing; the start values are taken when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is { } c) c.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: endless) in the way <paramref name="type"/> says.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Core is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Chooses the clock: scaled game time (default), the physics step, or real time.</summary>
    public Tween SetUpdate(TweenClock clock)
    {
        Core?.SetClock(clock);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> after every update of the value, the last one included.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Core is { } c) c.UpdateCallback = callback;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween reaches its end (by playing or by <see cref="Complete"/>).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Core is { } c) c.CompleteCallback = callback;
        return this;
    }

    /// <summary>Sets the object that kill and complete by target find this tween by (by default the node or
    /// object whose value it changes; none for getter-and-setter tweens).</summary>
    public Tween SetTarget(object? target)
    {
        if (Core is { } c) c.Target = target;
        return this;
    }

    /// <summary>Makes this the one tween of <paramref name="member"/> on <paramref name="target"/>: every other
    /// running tween that names the same target and member is killed where it stands (no callbacks), and
    /// a later tween naming them replaces this one. Two tweens can then never race for one value, the
    /// later one winning only while it outlasts the earlier. <paramref name="target"/> also becomes the
    /// object kill and complete by target find this tween by.</summary>
    public Tween ReplaceOn(object target, string member)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(member);
        if (Core is { } c)
        {
            c.Target = target;
            c.Member = member;
            c.System.KillOthersOn(c);
        }
        return this;
    }

    /// <summary>Keeps the tween after it finishes, so that it can be restarted; kill it when done with it.</summary>
    public Tween KeepAlive(bool keep = true)
    {
        if (Core is { } c) c.Keep = keep;
        return this;
    }

    // ------------------------------------------------------------ control

    /// <summary>Stops the tween where it stands (no callbacks), or with <paramref name="complete"/> first
    /// jumps to its end and runs its completion. The handle goes empty.</summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    /// <summary>Jumps to the end (of all loops; an endless tween to the end of its current loop), running the
    /// update and completion callbacks.</summary>
    public void Complete() => Core?.Complete();

    /// <summary>Goes back to the start values and the beginning of the delay, and pauses.</summary>
    public void Rewind() => Core?.Rewind();

    /// <summary>Plays again from the beginning of the delay, taking its start values anew when the delay ends
    /// (a finished kept-alive tween too).</summary>
    public void Restart() => Core?.Restart();

    /// <summary>Holds the tween where it is.</summary>
    public void Pause() => Core?.Pause();

    /// <summary>Goes on after <see cref="Pause"/> or <see cref="Rewind"/>.</summary>
    public void Play() => Core?.Play();

    // ------------------------------------------------------------ equality

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _id == other._id;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _id);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
