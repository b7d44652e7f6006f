using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Gapline.Engine.Physics;

namespace Gapline.Engine;

/// <summary>
/// A behaviour attached to a <see cref="Node"/>. The engine calls its hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component is added (after the template or scene build that
/// added it has finished), or later when its node first becomes active in the hierarchy;</item>
/// <item><see cref="OnEnabled"/> right after creation and whenever it becomes enabled and active again;</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the next frame, before its first
/// <see cref="OnPhysicsStep"/> or <see cref="OnUpdate"/>;</item>
/// <item>then each frame: <see cref="OnPhysicsStep"/> for every physics step the frame owes, then
/// <see cref="OnUpdate"/>; <see cref="OnTriggerContact"/> inside physics steps when a trigger starts to overlap;</item>
/// <item><see cref="OnDisabled"/> when disabled or deactivated, and before destruction;</item>
/// <item><see cref="OnDestroyed"/> once, when destroyed (end of frame, or at once with immediate destruction).</item>
/// </list>
/// Only enabled components on nodes active in the hierarchy get per-frame and physics-step calls. The
/// engine finds which hooks a type overrides once, so a component that overrides neither update hook
/// costs nothing per frame. A destroyed component counts as empty: test references with
/// <see cref="Liveness.IsAlive(Component?)"/>.
/// </summary>
[DynamicallyAccessedMembers(HookMembers)]
public abstract class Component
{
    /// <summary>What the runtime's hook look-up reads of a component type. Being on this class, the annotation
    /// holds for every derived type, so trimming keeps the overrides it asks about.</summary>
    internal const DynamicallyAccessedMemberTypes HookMembers = DynamicallyAccessedMemberTypes.NonPublicMethods;

    private Node? _node;
    private bool _enabled = true;

    internal ComponentStage Stage = ComponentStage.Attached;
    /// <summary>True while the engine considers the component enabled (the last hook it got was OnEnabled).</summary>
    internal bool EnabledNotified;
    internal bool PendingFirstFrame;
    internal bool InUpdateList;
    internal bool InPhysicsList;
    /// <summary>The signals holding a handler owned by this component; they drop it at destruction.</summary>
    private List<IOwnedSignal>? _signals;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    internal Node? NodeOrNull => _node;

    public Runtime Runtime => Node.Runtime;

    public GameClock Clock => Node.Runtime.Clock;

    public DebugLog Log => Node.Runtime.Log;

    public RandomSource Random => Node.Runtime.Random;

    public bool IsDestroyed => Stage == ComponentStage.Destroyed;

    /// <summary>True for components that keep their per-frame updates, routines and delayed calls while the
    /// runtime is paused (a pause screen, a cursor); every other component stands still until the pause ends.</summary>
    public virtual bool RunsWhilePaused => false;

    /// <summary>True once <see cref="OnFirstFrame"/> has run.</summary>
    public bool HasStarted => Stage >= ComponentStage.Started && Stage != ComponentStage.Destroyed;

    /// <summary>The component's own switch. Switching it runs <see cref="OnEnabled"/> or
    /// <see cref="OnDisabled"/> when the node is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_node != null && Stage != ComponentStage.Destroyed) Runtime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, not destroyed, and on a node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _node != null && Stage != ComponentStage.Destroyed && _node.ActiveInHierarchy;

    internal void Attach(Node node) => _node = node;

    internal void TrackSignal(IOwnedSignal signal)
    {
        _signals ??= new List<IOwnedSignal>(2);
        if (!_signals.Contains(signal)) _signals.Add(signal);
    }

    /// <summary>Drops this component's handlers from every signal that holds one.</summary>
    internal void DropSignals()
    {
        var signals = _signals;
        if (signals == null) return;
        _signals = null;
        for (int i = 0; i < signals.Count; i++) signals[i].DropOwner(this);
    }

    // ------------------------------------------------------------ hooks

    /// <summary>Once, when created (see the class summary for when that is).</summary>
    protected virtual void OnCreated() { }

    /// <summary>When the component becomes enabled and active in the hierarchy.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Once, before the component's first physics step or update.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Every frame, after the frame's physics steps.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Every physics step; <see cref="GameClock.DeltaTime"/> is the step length here.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>When a collider of this node (or of a body this node carries) starts to overlap
    /// <paramref name="other"/> and one of the two is a trigger.</summary>
    protected virtual void OnTriggerContact(Collider other) { }

    /// <summary>When the component stops being enabled and active, and before destruction.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Once, when the component or its node is destroyed.</summary>
    protected virtual void OnDestroyed() { }


    // The runtime calls the hooks through these, so the hooks stay protected for every assembly.
    internal void InvokeOnCreated() => OnCreated();
    internal void InvokeOnEnabled() => OnEnabled();
    internal void InvokeOnFirstFrame() => OnFirstFrame();
    internal void InvokeOnUpdate() => OnUpdate();
    internal void InvokeOnPhysicsStep() => OnPhysicsStep();
    internal void InvokeOnDisabled() => OnDisabled();
    internal void InvokeOnDestroyed() => OnDestroyed();
    internal void InvokeOnTriggerContact(Collider other) => OnTriggerContact(other);

    // ------------------------------------------------------------ routines and delayed calls

    /// <summary>Starts a timed routine owned by this component. It runs at once up to its first wait, then
    /// resumes each frame (yield null) or after a <see cref="Wait"/>. It stops when the component is
    /// destroyed or its node is deactivated.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (of real time
    /// when <paramref name="realTime"/>), unless this component is destroyed first.</summary>
    public DelayedCall CallAfter(float seconds, Action action, bool realTime = false) =>
        Runtime.Routines.CallAfter(this, seconds, action, realTime);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelDelayedCalls() => Runtime.Routines.CancelCalls(this);

    // ------------------------------------------------------------ convenience

    /// <summary>The first live component of type <typeparamref name="T"/> on this component's node.</summary>
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Makes a copy of <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public Node Instantiate(Template template, Node? parent = null) => Runtime.Instantiate(template, parent);

    public override string ToString() => _node == null ? GetType().Name : $"{GetType().Name} on '{_node.Name}'";
}

internal enum ComponentStage
{
    Attached,
    Created,
    Started,
    Destroyed,
}

/// <summary>The one test for "a reference to a destroyed thing counts as empty".</summary>
public static class Liveness
{
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsAlive(this Node? node) => node is not null && !node.IsDestroyed;
}
