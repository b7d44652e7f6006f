namespace Gapline.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>Unload every loaded scene (nodes kept across loads survive), then load.</summary>
    Replace,

    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>A handle on a scene load or unload that says when it is done.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public bool IsDone { get; private set; }

    /// <summary>Runs once, when the operation is done.</summary>
    public event Action<SceneOperation>? Completed;

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes by build index. Loads and unloads requested during a frame take effect at the end of that
/// frame (unloads at the end of the next frame, so callers see the handle pending for a while); requested
/// outside a frame, a load takes effect at once.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(int Index, SceneLoadMode Mode, SceneOperation Op)> _pendingLoads = new();
    private readonly List<(int Index, SceneOperation Op, long RequestedFrame)> _pendingUnloads = new();

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, -1, "KeptAcrossLoads");
    }

    /// <summary>The scene that holds nodes kept across loads; never unloaded.</summary>
    public Scene Persistent { get; }

    /// <summary>Loaded scenes in load order (not counting <see cref="Persistent"/>).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Where new root nodes go when no parent is given: the first scene of the last replacing load.</summary>
    public Scene ActiveScene => _active ?? Persistent;
    private Scene? _active;

    /// <summary>Raised after a scene has been built and its creation hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's nodes have been destroyed and it has left the loaded list; whoever
    /// built resources for it (GPU uploads of its meshes and images) frees them here.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Registers the builder of the scene with this build index.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "Build indices start at 0.");
        _registry[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => _registry.ContainsKey(buildIndex);

    public int RegisteredCount => _registry.Count;

    public Scene? GetLoaded(int buildIndex)
    {
        foreach (var s in _loaded)
            if (s.BuildIndex == buildIndex) return s;
        return null;
    }

    /// <summary>Loads the scene with this build index.</summary>
    public SceneOperation Load(int buildIndex, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!_registry.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}.");
        var op = new SceneOperation(buildIndex);
        if (_runtime.InFrame) _pendingLoads.Add((buildIndex, mode, op));
        else Apply(buildIndex, mode, op);
        return op;
    }

    /// <summary>Unloads the loaded scene with this build index at the end of the next frame.</summary>
    public SceneOperation UnloadAsync(int buildIndex)
    {
        var op = new SceneOperation(buildIndex);
        _pendingUnloads.Add((buildIndex, op, _runtime.Clock.FrameCount));
        return op;
    }

    /// <summary>Moves <paramref name="node"/> (made a root first) to the scene that survives every load.</summary>
    public void KeepAcrossLoads(Node node)
    {
        if (node.Parent != null) node.SetParent(null);
        node.MoveToScene(Persistent);
    }

    /// <summary>Frame step: apply requested unloads that are due, then requested loads, in order.</summary>
    internal void ApplyPending()
    {
        for (int i = 0; i < _pendingUnloads.Count; i++)
        {
            var (index, op, frame) = _pendingUnloads[i];
            if (frame >= _runtime.Clock.FrameCount) continue;
            _pendingUnloads.RemoveAt(i--);
            var scene = GetLoaded(index);
            if (scene != null) Unload(scene);
            op.Finish();
        }
        while (_pendingLoads.Count > 0)
        {
            var (index, mode, op) = _pendingLoads[0];
            _pendingLoads.RemoveAt(0);
            Apply(index, mode, op);
        }
    }

    private void Apply(int buildIndex, SceneLoadMode mode, SceneOperation op)
    {
        if (mode == SceneLoadMode.Replace)
        {
            for (int i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        }
        var (name, build) = _registry[buildIndex];
        var scene = new Scene(_runtime, buildIndex, name);
        _loaded.Add(scene);
        if (mode == SceneLoadMode.Replace || _active == null) _active = scene;
        _runtime.Build(() => build(scene));
        SceneLoaded?.Invoke(scene);
        op.Finish();
    }

    /// <summary>Destroys every loaded scene and the nodes kept across loads, and drops pending requests.</summary>
    internal void UnloadEverything()
    {
        _pendingLoads.Clear();
        _pendingUnloads.Clear();
        for (int i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        for (int i = Persistent.Roots.Count - 1; i >= 0; i--) _runtime.DestroyImmediate(Persistent.Roots[i]);
    }

    private void Unload(Scene scene)
    {
        for (int i = scene.Roots.Count - 1; i >= 0; i--) _runtime.DestroyImmediate(scene.Roots[i]);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene) _active = _loaded.Count > 0 ? _loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }
}
