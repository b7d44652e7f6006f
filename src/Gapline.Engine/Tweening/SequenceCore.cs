namespace Gapline.Engine.Tweening;

/// <summary>
/// The pooled object behind a <see cref="Sequence"/>: steps (tweens and callbacks) at times on the
/// sequence's own timeline. Moving the timeline from one time to another visits, in time order (reverse
/// order when moving backwards), every step whose span it crosses, so a step always takes its start
/// values when it begins and always reaches its end, however large the jump.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Step
    {
        public double Start;
        public double Length;
        public TweenCore? Tween;
        public Action? Callback;
    }

    private readonly List<Step> _steps = new();
    private double _end;
    private double _lastStepStart;
    private double _time = -1;
    private int _timelineLoop;

    protected override Ease DefaultEase => Ease.Linear;

    internal bool IsLocked => Started;

    internal void Append(TweenCore tween) => Add(_end, tween);

    internal void Join(TweenCore tween) => Add(_lastStepStart, tween);

    internal void Insert(double time, TweenCore tween) => Add(Math.Max(0, time), tween);

    internal void AppendInterval(double seconds)
    {
        ThrowIfLocked();
        _end += Math.Max(0, seconds);
        Duration = (float)_end;
    }

    internal void InsertCallback(double time, Action callback)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(callback);
        time = Math.Max(0, time);
        AddStep(new Step { Start = time, Callback = callback });
        if (time > _end) { _end = time; Duration = (float)_end; }
    }

    internal void AppendCallback(Action callback) => InsertCallback(_end, callback);

    private void Add(double start, TweenCore tween)
    {
        ThrowIfLocked();
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.System != System) throw new InvalidOperationException("A sequence can only hold tweens of its own runtime.");
        if (tween.Parent != null) throw new InvalidOperationException("The tween is already a step of a sequence.");
        if (tween.Started || tween.State != TweenState.Active) throw new InvalidOperationException("A tween that has started or finished cannot become a step of a sequence.");
        // Inside a sequence an endless tween plays one loop: the sequence has to end.
        if (tween.Loops < 0) tween.Loops = 1;
        tween.Parent = this;
        tween.Paused = false;
        System.MarkDirty();
        double length = tween.FullLength;
        AddStep(new Step { Start = start, Length = length, Tween = tween });
        _lastStepStart = start;
        if (start + length > _end) { _end = start + length; Duration = (float)_end; }
    }

    private void AddStep(Step step)
    {
        // Keep the steps in time order; steps at the same time stay in the order they were added.
        int i = _steps.Count;
        while (i > 0 && _steps[i - 1].Start > step.Start) i--;
        _steps.Insert(i, step);
    }

    private void ThrowIfLocked()
    {
        if (IsLocked) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        if (State == TweenState.Dead) throw new InvalidOperationException("The sequence has been killed.");
    }

    protected override void CaptureStart()
    {
        _time = -1;
        _timelineLoop = 0;
    }

    protected override void Evaluate(float eased, int loop)
    {
        int version = Version;
        double target = eased * _end;
        if (loop != _timelineLoop)
        {
            // Finish the loop that was playing, then set up the next one.
            bool wasForward = LoopType != LoopType.Yoyo || (_timelineLoop & 1) == 0;
            MoveTo(wasForward ? _end : 0, version);
            if (version != Version) return;
            if (LoopType != LoopType.Yoyo)
            {
                for (int i = _steps.Count - 1; i >= 0; i--) _steps[i].Tween?.ReplayFromStart();
                _time = -1;
            }
            _timelineLoop = loop;
        }
        MoveTo(target, version);
    }

    /// <summary>Moves the timeline from where it is to <paramref name="b"/>. A callback runs when the
    /// timeline crosses its time, once per crossing in either direction.</summary>
    private void MoveTo(double b, int version)
    {
        double a = _time;
        if (b >= a)
        {
            for (int i = 0; i < _steps.Count; i++)
            {
                var s = _steps[i];
                if (s.Start > b) break;
                if (s.Callback != null)
                {
                    if (s.Start <= a) continue;
                    // Record progress first: a callback that completes this sequence resumes from here.
                    _time = s.Start;
                    s.Callback();
                }
                else
                {
                    if (s.Start + s.Length <= a) continue;
                    _time = Math.Max(a, s.Start);
                    s.Tween!.Seek(Math.Min(b - s.Start, s.Length));
                }
                if (version != Version || State == TweenState.Dead) return;
            }
        }
        else
        {
            for (int i = _steps.Count - 1; i >= 0; i--)
            {
                var s = _steps[i];
                if (s.Start > a) continue;
                if (s.Callback != null)
                {
                    if (s.Start < b || s.Start >= a) continue;
                    _time = s.Start;
                    s.Callback();
                }
                else
                {
                    if (s.Start + s.Length < b) continue;
                    s.Tween!.Seek(Math.Max(b - s.Start, 0));
                }
                if (version != Version || State == TweenState.Dead) return;
            }
        }
        _time = b;
    }

    internal override void RewindValues()
    {
        for (int i = _steps.Count - 1; i >= 0; i--)
        {
            var t = _steps[i].Tween;
            if (t != null && t.Started) t.RewindValues();
        }
        _time = -1;
        _timelineLoop = 0;
    }

    internal override void ResetProgress()
    {
        base.ResetProgress();
        for (int i = 0; i < _steps.Count; i++) _steps[i].Tween?.ResetProgress();
        _time = -1;
        _timelineLoop = 0;
    }

    internal override void ReplayFromStart()
    {
        base.ReplayFromStart();
        for (int i = _steps.Count - 1; i >= 0; i--) _steps[i].Tween?.ReplayFromStart();
        _time = -1;
        _timelineLoop = 0;
    }

    /// <summary>Hands every step tween to <paramref name="recycle"/> and forgets the steps.</summary>
    internal void ReleaseSteps(Action<TweenCore> recycle)
    {
        for (int i = 0; i < _steps.Count; i++)
            if (_steps[i].Tween is { } t)
            {
                t.State = TweenState.Dead;
                t.Version++;
                recycle(t);
            }
        _steps.Clear();
        _end = 0;
        _lastStepStart = 0;
        _time = -1;
        _timelineLoop = 0;
    }
}
