using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Gapline.Engine.Input;

namespace Gapline.Engine;

/// <summary>
/// One running game: its clock, scenes, components, routines, systems and services. A host (the headless
/// host or the desktop window) calls <see cref="Frame"/> once per frame with the real frame time. One frame:
/// <list type="number">
/// <item>sample input (press, hold, release of the primary pointer, its screen position);</item>
/// <item>first-frame calls of components that have not had one;</item>
/// <item>as many physics steps as the scaled time owes (each: components' physics-step updates, then the
/// systems' physics steps, such as physics-step tweens and the physics world with its trigger contacts);</item>
/// <item>per-frame updates;</item>
/// <item>timed routines and delayed calls that are due;</item>
/// <item>systems' late-frame work (tweens on scaled time, then tweens independent of time scale);</item>
/// <item>destruction requested during the frame; scene loads and unloads requested during it.</item>
/// </list>
/// While paused (<see cref="Pause"/>) game time stands still, so no physics step is owed and scaled tweens
/// and waits stand; per-frame updates, routines and delayed calls run only for components that
/// <see cref="Component.RunsWhilePaused"/> (the pause screen, the cursor); input, the screen widgets and
/// tweens on real time go on.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _pendingFirstFrame = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _physicsList = new();
    private readonly List<Node> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private int _buildDepth;
    private bool _updateListDirty;
    private bool _physicsListDirty;
    private bool _pauseWanted;

    public Runtime(IPointerSource? pointerSource = null, int? seed = null)
    {
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneManager(this);
        Random = new RandomSource(seed);
        Keyboard = new KeyboardInput(new ScriptedKeys());
        Pointer = new PointerInput(pointerSource ?? new ScriptedPointer(), Keyboard);
        // A runtime made inside another one's frame (a scratch world) becomes current only when it runs.
        if (t_current is not { _entered: > 0 }) t_current = this;
    }

    public GameClock Clock { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public RandomSource Random { get; }

    public DebugLog Log { get; } = new();

    /// <summary>Services by interface (saved-data store, analytics, haptics, audio back end…).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The kind of device the game runs on.</summary>
    public DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;

    /// <summary>The primary pointer as sampled at the start of this frame.</summary>
    public PointerInput Pointer { get; }

    /// <summary>The keyboard as sampled at the start of this frame (before the pointer).</summary>
    public KeyboardInput Keyboard { get; }

    /// <summary>True while the game is paused (from the frame after <see cref="Pause"/>).</summary>
    public bool IsPaused => Clock.IsPaused;

    /// <summary>True from <see cref="Pause"/> until <see cref="Resume"/>, before the pause takes effect too.</summary>
    public bool PauseRequested => _pauseWanted;

    /// <summary>Pauses from the start of the next frame. A held pointer is released first, in one more frame
    /// of game time, so that whatever the hold drives (a stroke, the brake) ends as with a real release.</summary>
    public void Pause()
    {
        if (_pauseWanted) return;
        _pauseWanted = true;
        if (Pointer.IsHeld) Pointer.ForceRelease();
    }

    /// <summary>Ends the pause from the start of the next frame. The button and the hold key are ignored until
    /// they are up, so the click that resumed is not taken by the game.</summary>
    public void Resume()
    {
        if (!_pauseWanted) return;
        _pauseWanted = false;
        Pointer.ForceRelease();
    }

    /// <summary>The host's window lost the focus: a held pointer is released, and <see cref="FocusLost"/> is raised
    /// (the game pauses there).</summary>
    public void NotifyFocusLost()
    {
        Pointer.ForceRelease();
        FocusLost?.Invoke();
    }

    /// <summary>Raised by <see cref="NotifyFocusLost"/>.</summary>
    public event Action? FocusLost;

    /// <summary>True once something asked the host to close the game (<see cref="RequestQuit"/>).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Size of the screen (window) in pixels.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (_screenSize == value) return;
            _screenSize = value;
            NoteChange();
        }
    }
    private Vector2 _screenSize = new(1280, 720);

    /// <summary>Moves on whenever a node is made, posed, re-parented, switched on or off or destroyed, a component
    /// is added, switched or destroyed, or the screen changes size: while it stands still, whatever was worked
    /// out from the scenes (such as the interface's layout) still holds.</summary>
    internal int ChangeStamp { get; private set; }

    internal void NoteChange() => ChangeStamp++;

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    // ---------------------------------------------------------------- systems

    /// <summary>Adds a system; one of each type.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        if (_systemsByType.ContainsKey(typeof(T))) throw new InvalidOperationException($"The runtime already has a {typeof(T).Name}.");
        system.Bind(this);
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The system of type <typeparamref name="T"/>, added by <paramref name="create"/> the first time.</summary>
    public T GetOrAddSystem<T>(Func<T> create) where T : EngineSystem => GetSystem<T>() ?? AddSystem(create());

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("Frame was called from inside a frame.");
        InFrame = true;
        var outer = EnterThread();
        try
        {
            ApplyPause();
            Clock.BeginFrame(realDeltaSeconds);
            Keyboard.Sample();
            Pointer.Sample();
            for (int i = 0; i < _systems.Count; i++) _systems[i].InvokeFrameStart();

            RunFirstFrames();

            while (Clock.TakePhysicsStep())
            {
                Clock.InPhysicsStep = true;
                try
                {
                    CompactIfDirty(_physicsList, ref _physicsListDirty);
                    int n = _physicsList.Count;
                    for (int i = 0; i < n; i++)
                    {
                        var c = _physicsList[i];
                        if (c.IsActiveAndEnabled) c.InvokeOnPhysicsStep();
                    }
                    float step = Clock.PhysicsStep;
                    for (int i = 0; i < _systems.Count; i++) _systems[i].InvokePhysicsStep(step);
                }
                finally
                {
                    Clock.InPhysicsStep = false;
                }
            }

            CompactIfDirty(_updateList, ref _updateListDirty);
            bool paused = Clock.IsPaused;
            int count = _updateList.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _updateList[i];
                if (c.IsActiveAndEnabled && (!paused || c.RunsWhilePaused)) c.InvokeOnUpdate();
            }

            Routines.RunFrame(paused);
            for (int i = 0; i < _systems.Count; i++) _systems[i].InvokeLateFrame();

            ApplyDestruction();
            Scenes.ApplyPending();
            ApplyDestruction();
            for (int i = 0; i < _systems.Count; i++) _systems[i].InvokeFrameEnd();
        }
        finally
        {
            LeaveThread(outer);
            InFrame = false;
        }
    }

    // A pause waits for a forced release to be sampled, so the release still passes game time.
    private void ApplyPause()
    {
        if (_pauseWanted == Clock.IsPaused) return;
        if (_pauseWanted && Pointer.ReleasePending) return;
        Clock.IsPaused = _pauseWanted;
        for (int i = 0; i < _systems.Count; i++) _systems[i].InvokePausedChanged(_pauseWanted);
    }

    private void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        // Components created by a first-frame call get theirs next frame.
        _startBatch.Clear();
        _startBatch.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        foreach (var c in _startBatch)
        {
            c.PendingFirstFrame = false;
            if (c.Stage != ComponentStage.Created) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Stage = ComponentStage.Started;
            c.InvokeOnFirstFrame();
            if (c.IsDestroyed) continue;
            var hooks = HookTable.For(c.GetType());
            if (hooks.Update && !c.InUpdateList) { c.InUpdateList = true; _updateList.Add(c); }
            if (hooks.PhysicsStep && !c.InPhysicsList) { c.InPhysicsList = true; _physicsList.Add(c); }
        }
        _startBatch.Clear();
    }

    private static void CompactIfDirty(List<Component> list, ref bool dirty)
    {
        if (!dirty) return;
        dirty = false;
        list.RemoveAll(static c => c.IsDestroyed);
    }

    // ---------------------------------------------------------------- building

    /// <summary>Runs <paramref name="build"/> as one build: creation hooks of the components it adds run
    /// when it returns, in the order the components were added.</summary>
    public void Build(Action build)
    {
        var outer = EnterThread();
        try
        {
            _buildDepth++;
            try
            {
                build();
            }
            finally
            {
                _buildDepth--;
            }
            if (_buildDepth == 0) FlushCreation();
        }
        finally
        {
            LeaveThread(outer);
        }
    }

    /// <summary>Makes a copy of <paramref name="template"/>: a root named after it under
    /// <paramref name="parent"/> (or in the active scene), built, with its creation hooks run.</summary>
    public Node Instantiate(Template template, Node? parent = null) =>
        Instantiate(template, parent, Vector3.Zero, Quaternion.Identity);

    /// <summary>As <see cref="Instantiate(Template, Node?)"/>, at a local pose under the parent (a world
    /// pose without one).</summary>
    public Node Instantiate(Template template, Node? parent, Vector3 localPosition, Quaternion localRotation)
    {
        Node root = null!;
        Build(() =>
        {
            root = parent != null ? new Node(template.Name, parent) : new Node(Scenes.ActiveScene, template.Name);
            root.LocalPosition = localPosition;
            root.LocalRotation = localRotation;
            template.BuildInto(root);
        });
        return root;
    }

    /// <summary>A new empty root node in the active scene.</summary>
    public Node CreateNode(string name) => new(Scenes.ActiveScene, name);

    internal void OnComponentAdded(Component c)
    {
        NoteChange();
        if (_buildDepth > 0) _pendingCreate.Add(c);
        else Create(c);
    }

    private void FlushCreation()
    {
        // Creation hooks may add more components; they join this flush.
        for (int i = 0; i < _pendingCreate.Count; i++) Create(_pendingCreate[i]);
        _pendingCreate.Clear();
    }

    private void Create(Component c)
    {
        if (c.Stage != ComponentStage.Attached) return;
        if (!c.Node.ActiveInHierarchy) return; // created when the node first becomes active
        c.Stage = ComponentStage.Created;
        c.InvokeOnCreated();
        if (c.IsDestroyed) return;
        if (c.Enabled && c.Node.ActiveInHierarchy) NotifyEnabled(c);
    }

    private void NotifyEnabled(Component c)
    {
        if (c.EnabledNotified) return;
        c.EnabledNotified = true;
        c.InvokeOnEnabled();
        if (c.Stage == ComponentStage.Created && !c.PendingFirstFrame && !c.IsDestroyed)
        {
            c.PendingFirstFrame = true;
            _pendingFirstFrame.Add(c);
        }
    }

    private void NotifyDisabled(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        c.InvokeOnDisabled();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        NoteChange();
        if (c.Stage == ComponentStage.Attached || c.Stage == ComponentStage.Destroyed) return;
        if (c.Enabled && c.Node.ActiveInHierarchy) NotifyEnabled(c);
        else NotifyDisabled(c);
    }

    /// <summary>Called when <paramref name="root"/>'s activity in the hierarchy has changed to <paramref name="active"/>.</summary>
    internal void OnHierarchyActivityChanged(Node root, bool active)
    {
        NoteChange();
        if (_buildDepth > 0 && active)
        {
            // Inside a build, components created now are already queued; the flush handles them.
            WalkActivate(root, queueOnly: true);
            return;
        }
        if (active) WalkActivate(root, queueOnly: false);
        else WalkDeactivate(root, isRoot: true);
    }

    private void WalkActivate(Node node, bool queueOnly)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.Stage == ComponentStage.Attached)
            {
                if (queueOnly) { if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c); }
                else Create(c);
            }
            else if (c.Enabled) NotifyEnabled(c);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) WalkActivate(children[i], queueOnly);
    }

    private void WalkDeactivate(Node node, bool isRoot = false)
    {
        // The root has just been switched off itself; below it, nodes already off were already disabled.
        if (!isRoot && !node.ActiveSelf) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            NotifyDisabled(c);
            Routines.StopAll(c);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) WalkDeactivate(children[i]);
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys <paramref name="node"/> and everything below it at the end of the frame
    /// (between frames: at the end of the next one).</summary>
    public void Destroy(Node? node)
    {
        if (!node.IsAlive()) return;
        if (!_destroyNodes.Contains(node!)) _destroyNodes.Add(node!);
    }

    /// <summary>Destroys <paramref name="node"/> after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(Node? node, float seconds)
    {
        if (!node.IsAlive()) return;
        Routines.CallAfter(null, seconds, () => Destroy(node));
    }

    /// <summary>Destroys <paramref name="component"/> at the end of the frame (between frames: of the next one).</summary>
    public void Destroy(Component? component)
    {
        if (!component.IsAlive()) return;
        if (!_destroyComponents.Contains(component!)) _destroyComponents.Add(component!);
    }

    /// <summary>Destroys <paramref name="node"/> and everything below it now: every component gets its
    /// disabled hook (if enabled) and its destruction hook, then the node leaves its parent.</summary>
    public void DestroyImmediate(Node? node)
    {
        if (!node.IsAlive()) return;
        TearDown(node!);
        if (node!.Parent is { } parent) { parent.RemoveChildInternal(node); node.ClearParentInternal(); }
        else node.Scene.RemoveRoot(node);
    }

    public void DestroyImmediate(Component? component)
    {
        if (!component.IsAlive()) return;
        DestroyComponent(component!);
        component!.Node.RemoveComponentInternal(component);
    }

    private void TearDown(Node node)
    {
        NoteChange();
        node.IsDestroyed = true;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed) DestroyComponent(comps[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed) TearDown(children[i]);
    }

    private void DestroyComponent(Component c)
    {
        NoteChange();
        bool wasCreated = c.Stage != ComponentStage.Attached;
        NotifyDisabled(c);
        c.Stage = ComponentStage.Destroyed;
        Routines.Forget(c);
        if (c.InUpdateList) _updateListDirty = true;
        if (c.InPhysicsList) _physicsListDirty = true;
        if (wasCreated) c.InvokeOnDestroyed();
        // After the destruction hook, where the owner used to remove its own handlers.
        c.DropSignals();
        for (int i = 0; i < _systems.Count; i++) _systems[i].InvokeComponentDestroyed(c);
    }

    private void ApplyDestruction()
    {
        // Destruction hooks may ask for more destruction; keep going until none is left.
        while (_destroyNodes.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var c = _destroyComponents[0];
                _destroyComponents.RemoveAt(0);
                DestroyImmediate(c);
                continue;
            }
            var n = _destroyNodes[0];
            _destroyNodes.RemoveAt(0);
            DestroyImmediate(n);
        }
    }

    /// <summary>Ends the game: destroys every scene, the nodes kept across loads included, so every component
    /// gets its disabled and destruction hooks (and references to them read as empty).</summary>
    public void Shutdown()
    {
        if (InFrame) throw new InvalidOperationException("Shutdown was called from inside a frame.");
        var outer = EnterThread();
        try
        {
            Scenes.UnloadEverything();
            _destroyNodes.Clear();
            _destroyComponents.Clear();
        }
        finally
        {
            _entered--;
            // A runtime that has ended is nobody's current one: the thread goes back to the one it ran inside.
            t_current = outer == this ? null : outer;
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>Every loaded scene, the one kept across loads first.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        yield return Scenes.Persistent;
        foreach (var s in Scenes.Loaded) yield return s;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in any loaded scene.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> in the loaded scenes to
    /// <paramref name="results"/>, in the order <see cref="FindComponents{T}(bool)"/> lists them; it makes no
    /// garbage once the list has room.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        AddComponentsOf(Scenes.Persistent, results, includeInactive);
        var loaded = Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++) AddComponentsOf(loaded[i], results, includeInactive);
    }

    private static void AddComponentsOf<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first node with this name in any loaded scene, searching depth first.</summary>
    public Node? FindNode(string name)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found != null) return found;
            }
        return null;
    }

    private static Node? FindIn(Node node, string name)
    {
        if (node.IsDestroyed) return null;
        if (node.Name == name) return node;
        foreach (var c in node.Children)
        {
            var f = FindIn(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The number of components the runtime calls each frame and each physics step: a component
    /// joins a list only when its type overrides that hook.</summary>
    internal (int Update, int PhysicsStep) PerFrameListCounts => (_updateList.Count, _physicsList.Count);

    /// <summary>Which update hooks a component type overrides, found once per type. <see cref="Component"/>
    /// carries the annotation that keeps the non-public methods of every component type through trimming
    /// and native compilation, so the look-up sees the same overrides there as in a plain build.</summary>
    private static class HookTable
    {
        private static readonly Dictionary<Type, (bool Update, bool PhysicsStep)> Cache = new();

        public static (bool Update, bool PhysicsStep) For([DynamicallyAccessedMembers(Component.HookMembers)] Type type)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(type, out var hooks)) return hooks;
                hooks = (Overrides(type, "OnUpdate"), Overrides(type, "OnPhysicsStep"));
                Cache[type] = hooks;
                return hooks;
            }
        }

        // The hooks are protected, and an override keeps the access of what it overrides.
        private static bool Overrides([DynamicallyAccessedMembers(Component.HookMembers)] Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
