using System.Numerics;

namespace Gapline.Engine.Tweening;

/// <summary>
/// Every tween of one runtime. Physics-step tweens move in each physics step (before the physics world
/// steps, which runs at a higher <see cref="Order"/>); scaled-time tweens and then unscaled tweens move
/// once per frame after routines and delayed calls. A tween's value comes from the time elapsed on its
/// clock since it started, so frame rate and step length do not change where it ends.
/// Tween objects are pooled: once warm, running tweens allocate nothing. Get the system with
/// <see cref="Tweens.Of(Runtime)"/>, <c>runtime.Tweens</c>, or the tween extensions on nodes and targets.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenCore> _tweens = new();
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();
    private readonly Action<TweenCore> _recycle;
    private double _physicsTime;
    private int _updateDepth;
    private bool _dirty;

    public TweenSystem() => _recycle = Recycle;

    /// <inheritdoc />
    public override int Order => 100;

    /// <summary>Tweens that are neither killed nor finished-and-recycled (sequence steps not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].State != TweenState.Dead && _tweens[i].IsTopLevel) n++;
            return n;
        }
    }

    // ------------------------------------------------------------ creation

    /// <summary>A tween of any float through a getter and a setter, from the value the getter gives when the
    /// tween starts to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) 
    {
        var core = Rent<ValueTween<float, FloatLerp>>(duration);
        core.Setup(getter, setter, end);
        return Add(core);
    }

    /// <summary>As the float form, for an int (rounded to the nearest whole number on every update).</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) 
    {
        var core = Rent<ValueTween<int, IntLerp>>(duration);
        core.Setup(getter, setter, end);
        return Add(core);
    }

    /// <summary>As the float form, for a <see cref="Vector2"/>.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) 
    {
        var core = Rent<ValueTween<Vector2, Vector2Lerp>>(duration);
        core.Setup(getter, setter, end);
        return Add(core);
    }

    /// <summary>As the float form, for a <see cref="Vector3"/>.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) 
    {
        var core = Rent<ValueTween<Vector3, Vector3Lerp>>(duration);
        core.Setup(getter, setter, end);
        return Add(core);
    }

    /// <summary>As the float form, for a <see cref="Color"/> (all four channels).</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) 
    {
        var core = Rent<ValueTween<Color, ColorLerp>>(duration);
        core.Setup(getter, setter, end);
        return Add(core);
    }

    /// <summary>An empty sequence, started at once: add its steps now, in the same frame.</summary>
    public Sequence Sequence()
    {
        var core = Rent<SequenceCore>(0f);
        Add(core);
        return new Sequence(core);
    }

    /// <summary>The colour of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Color(IColored target, Color end, float duration) =>
        Value<Color, ColorLerp>(target, static o => ((IColored)o).Color, static (o, v) => ((IColored)o).Color = v, end, duration);

    /// <summary>The alpha of <paramref name="target"/>'s colour to <paramref name="end"/> (0 to 1) over <paramref name="duration"/> seconds.</summary>
    public Tween Alpha(IColored target, float end, float duration) =>
        Value<float, FloatLerp>(target, static o => ((IColored)o).Color.A,
            static (o, v) => { var c = (IColored)o; c.Color = c.Color.WithAlpha(v); }, end, duration);

    /// <summary>The alpha of <paramref name="target"/> (a canvas group…) to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Alpha(IFadable target, float end, float duration) =>
        Value<float, FloatLerp>(target, static o => ((IFadable)o).Alpha, static (o, v) => ((IFadable)o).Alpha = v, end, duration);

    /// <summary>A screen rectangle's anchored position to <paramref name="end"/> (canvas units) over <paramref name="duration"/> seconds.</summary>
    public Tween AnchoredPosition(IAnchoredPosition target, Vector2 end, float duration) =>
        Value<Vector2, Vector2Lerp>(target, static o => ((IAnchoredPosition)o).AnchoredPosition,
            static (o, v) => ((IAnchoredPosition)o).AnchoredPosition = v, end, duration);

    /// <summary>Only the x of a screen rectangle's anchored position (canvas units).</summary>
    public Tween AnchoredPositionX(IAnchoredPosition target, float end, float duration) =>
        Value<float, FloatLerp>(target, static o => ((IAnchoredPosition)o).AnchoredPosition.X,
            static (o, v) => { var r = (IAnchoredPosition)o; r.AnchoredPosition = r.AnchoredPosition with { X = v }; }, end, duration);

    /// <summary>Only the y of a screen rectangle's anchored position (canvas units).</summary>
    public Tween AnchoredPositionY(IAnchoredPosition target, float end, float duration) =>
        Value<float, FloatLerp>(target, static o => ((IAnchoredPosition)o).AnchoredPosition.Y,
            static (o, v) => { var r = (IAnchoredPosition)o; r.AnchoredPosition = r.AnchoredPosition with { Y = v }; }, end, duration);

    /// <summary>A value of <paramref name="context"/> read and written by static accessors (no closure per
    /// tween). The context is the tween's target, and when it is a node or component its destruction stops the tween.</summary>
    internal Tween Value<T, TLerp>(object context, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where T : struct
        where TLerp : struct, IValueLerp<T>
    {
        var core = Rent<ValueTween<T, TLerp>>(duration);
        core.Setup(context, getter, setter, end);
        Add(core);
        return new Tween(core);
    }

    internal T Rent<T>(float duration) where T : TweenCore, new()
    {
        T core = _pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        core.PrepareForUse(this, duration);
        return core;
    }

    internal Tween Add(TweenCore core)
    {
        core.StartTime = Now(core.Clock);
        EnsureListed(core);
        return new Tween(core);
    }

    internal void EnsureListed(TweenCore core)
    {
        if (core.InList) return;
        core.InList = true;
        _tweens.Add(core);
    }

    internal void MarkDirty() => _dirty = true;

    /// <summary>Seconds on <paramref name="clock"/> since the runtime (for physics time: this system) began.</summary>
    internal double Now(TweenClock clock) => clock switch
    {
        TweenClock.Unscaled => Runtime.Clock.RealTime,
        TweenClock.Physics => _physicsTime,
        _ => Runtime.Clock.Time,
    };

    // ------------------------------------------------------------ target queries

    /// <summary>Kills every tween whose target is <paramref name="target"/> (a node, an image, a material…):
    /// stopped where they stand, or first completed (callbacks run) with <paramref name="complete"/>.
    /// Returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Callbacks of completed tweens may start new tweens; those are not part of this kill.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.State == TweenState.Dead || !t.IsTopLevel || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every other top-level tween on the same target and member as <paramref name="core"/>.</summary>
    internal void KillOthersOn(TweenCore core)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t == core || t.State == TweenState.Dead || !t.IsTopLevel) continue;
            if (ReferenceEquals(t.Target, core.Target) && string.Equals(t.Member, core.Member, StringComparison.Ordinal)) t.Kill(false);
        }
    }

    /// <summary>Completes every running tween of <paramref name="target"/>: each jumps to its end and runs its
    /// completion. Returns how many were completed.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int completed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.State != TweenState.Active || !t.IsTopLevel || !ReferenceEquals(t.Target, target)) continue;
            t.Complete();
            completed++;
        }
        return completed;
    }

    /// <summary>Kills every tween of this runtime.</summary>
    public void KillAll(bool complete = false)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
            if (_tweens[i].IsTopLevel) _tweens[i].Kill(complete);
    }

    /// <summary>True if some tween of <paramref name="target"/> is running or waiting for its delay.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.State == TweenState.Active && t.IsTopLevel && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    // ------------------------------------------------------------ frame

    /// <inheritdoc />
    protected override void OnPhysicsStep(float step)
    {
        _physicsTime += step;
        UpdateClock(TweenClock.Physics);
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        UpdateClock(TweenClock.Scaled);
        UpdateClock(TweenClock.Unscaled);
    }

    private void UpdateClock(TweenClock clock)
    {
        double now = Now(clock);
        _updateDepth++;
        try
        {
            // Tweens started by callbacks during this pass join the list's end and move from the next pass.
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (t.State != TweenState.Active || t.Paused || t.Clock != clock || !t.IsTopLevel) continue;
                t.Tick(now);
            }
        }
        finally
        {
            _updateDepth--;
        }
        if (_updateDepth == 0 && _dirty) Compact();
    }

    /// <summary>Takes killed, finished and sequenced tweens off the list and pools the dead ones; only ever
    /// outside an update pass, so callbacks can kill and start tweens freely.</summary>
    private void Compact()
    {
        _dirty = false;
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.State != TweenState.Dead && t.IsTopLevel)
            {
                _tweens[write++] = t;
                continue;
            }
            t.InList = false;
            // A step of a sequence pooled with its sequence earlier in this pass is already pooled.
            if (t.State == TweenState.Dead && t.IsTopLevel && !t.Pooled) Recycle(t);
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private void Recycle(TweenCore core)
    {
        if (core is SequenceCore sequence) sequence.ReleaseSteps(_recycle);
        core.FreeAfterUse();
        core.InList = false;
        core.Pooled = true;
        var type = core.GetType();
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<TweenCore>();
        pool.Push(core);
    }
}
