namespace Gapline.Engine.Tweening;

/// <summary>
/// A handle to a tween sequence: tweens, waits and callbacks at times on one timeline. Build it in the frame
/// it was made (<see cref="TweenSystem.Sequence"/>); it starts playing at the next tween update and cannot
/// change after that. A sequence is itself a tween: it has a delay, loops, callbacks, kill and complete,
/// and converts to <see cref="Tween"/> (to join another sequence, or to be stored as a tween).
/// Each step takes its start values when the timeline reaches it. Its timing (delay, loops) is read when
/// it is added; an endless step plays one loop.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    private SequenceCore? Core => (SequenceCore?)_tween.Core;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>This sequence as a plain tween handle.</summary>
    public Tween AsTween() => _tween;

    // ------------------------------------------------------------ steps

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Core?.Append(Required(tween));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same moment as the step added before it (by append, join or insert).</summary>
    public Sequence Join(Tween tween)
    {
        Core?.Join(Required(tween));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Core?.Insert(time, Required(tween));
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds a call of <paramref name="callback"/> at the end of the timeline (taking no time).</summary>
    public Sequence AppendCallback(Action callback)
    {
        Core?.AppendCallback(callback);
        return this;
    }

    /// <summary>Adds a call of <paramref name="callback"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        Core?.InsertCallback(time, callback);
        return this;
    }

    private static TweenCore Required(Tween tween) =>
        tween.Core ?? throw new ArgumentException("The tween has already been killed or has finished.", nameof(tween));

    // ------------------------------------------------------------ tween settings and control

    /// <inheritdoc cref="Tween.IsActive"/>
    public bool IsActive => _tween.IsActive;

    /// <inheritdoc cref="Tween.IsPlaying"/>
    public bool IsPlaying => _tween.IsPlaying;

    /// <inheritdoc cref="Tween.IsComplete"/>
    public bool IsComplete => _tween.IsComplete;

    /// <summary>Seconds of one pass of the timeline, without the delay.</summary>
    public float Duration => _tween.Duration;

    /// <inheritdoc cref="Tween.ElapsedFraction"/>
    public float ElapsedFraction(bool includeLoops = true) => _tween.ElapsedFraction(includeLoops);

    /// <inheritdoc cref="Tween.SetEase(Ease)"/>
    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }

    /// <summary>Plays the timeline <paramref name="loops"/> times (-1: endless); restart (and incremental)
    /// loops put every step back to its start values first, yoyo loops play the timeline backwards.</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }

    /// <inheritdoc cref="Tween.SetUpdate"/>
    public Sequence SetUpdate(TweenClock clock) { _tween.SetUpdate(clock); return this; }

    /// <inheritdoc cref="Tween.OnUpdate"/>
    public Sequence OnUpdate(Action callback) { _tween.OnUpdate(callback); return this; }

    /// <inheritdoc cref="Tween.OnComplete"/>
    public Sequence OnComplete(Action callback) { _tween.OnComplete(callback); return this; }

    /// <inheritdoc cref="Tween.SetTarget"/>
    public Sequence SetTarget(object? target) { _tween.SetTarget(target); return this; }

    /// <inheritdoc cref="Tween.KeepAlive"/>
    public Sequence KeepAlive(bool keep = true) { _tween.KeepAlive(keep); return this; }

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => _tween.Kill(complete);

    /// <inheritdoc cref="Tween.Complete"/>
    public void Complete() => _tween.Complete();

    /// <inheritdoc cref="Tween.Rewind"/>
    public void Rewind() => _tween.Rewind();

    /// <inheritdoc cref="Tween.Restart"/>
    public void Restart() => _tween.Restart();

    /// <inheritdoc cref="Tween.Pause"/>
    public void Pause() => _tween.Pause();

    /// <inheritdoc cref="Tween.Play"/>
    public void Play() => _tween.Play();

    public bool Equals(Sequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
