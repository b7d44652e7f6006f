using System.Numerics;

namespace Gapline.Engine;

/// <summary>
/// A scene node: a named, tagged place in a scene's tree with a local pose (position, rotation,
/// scale relative to its parent) and a list of components. World pose is computed from the chain of
/// parents on demand. The world is left-handed: +x right, +y up, +z forward.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Creates a root node in <paramref name="scene"/>.</summary>
    public Node(Scene scene, string name = "Node")
    {
        Scene = scene;
        Name = name;
        scene.AddRoot(this);
        scene.Runtime.NoteChange();
    }

    /// <summary>Creates a node under <paramref name="parent"/>, in the parent's scene, at the local origin.</summary>
    public Node(string name, Node parent)
    {
        Scene = parent.Scene;
        Name = name;
        _parent = parent;
        parent._children.Add(this);
        Scene.Runtime.NoteChange();
    }

    public string Name { get; set; }

    /// <summary>A designer's label that colliders and scripts compare against ("Car", "Jump", …).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0 to 31, that layer masks select.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }
    private int _layer;

    public Scene Scene { get; private set; }

    public Runtime Runtime => Scene.Runtime;

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    /// <summary>True once the node has been destroyed; a destroyed node counts as empty (<see cref="Liveness.IsAlive(Node?)"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Increments on every change of the local pose of this node or of any node above it.</summary>
    internal int PoseVersion;

    /// <summary>The physics world that hands this node's pose to its static colliders and bodies, told when the pose
    /// changes. <see cref="PoseWatchCount"/> counts those colliders and bodies, <see cref="TreePoseWatchCount"/>
    /// the ones among them with shapes in its broad phase.</summary>
    internal Physics.PhysicsWorld? PoseWatcher;
    internal int PoseWatchCount, TreePoseWatchCount;

    // ---------------------------------------------------------------- activity

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and every node above it are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n._parent)
                if (!n._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Switches the node on or off. Components below it get their enabled or disabled hooks
    /// when their activity in the hierarchy changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool parentActive = _parent?.ActiveInHierarchy ?? true;
        _activeSelf = active;
        if (parentActive) Runtime.OnHierarchyActivityChanged(this, active);
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Moves this node under <paramref name="parent"/> (or to the root of its scene when null).
    /// With <paramref name="keepWorldPose"/> the world pose stays as it was.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Node '{Name}' cannot become a child of its own descendant '{parent!.Name}'.");

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = ActiveInHierarchy;

        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
        }
        else Scene.AddRoot(this);

        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        Touch();

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.OnHierarchyActivityChanged(this, isActive);
    }

    /// <summary>Takes this node out of its parent and makes it a root of its scene, keeping its world pose.</summary>
    public void Detach() => SetParent(null);

    /// <summary>Detaches every child (each keeps its world pose).</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    internal void MoveToScene(Scene scene)
    {
        if (_parent == null && Scene != scene)
        {
            Scene.RemoveRoot(this);
            Scene = scene;
            scene.AddRoot(this);
        }
        else Scene = scene;
        foreach (var c in _children) c.MoveToScene(scene);
    }

    internal void RemoveChildInternal(Node child) => _children.Remove(child);

    internal void ClearParentInternal() => _parent = null;

    /// <summary>The first direct child with this name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in current!._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True if <paramref name="other"/> is this node or lies below it.</summary>
    public bool IsSelfOrDescendantOf(Node other)
    {
        for (var n = this; n != null; n = n._parent)
            if (n == other) return true;
        return false;
    }

    // ---------------------------------------------------------------- pose

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Euler angles of the local rotation in degrees, read back in [0, 360) per axis.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World position in world units.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation (the product of the rotations up the chain; scale shear is ignored).</summary>
    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Euler angles of the world rotation in degrees, read back in [0, 360) per axis.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The product of the local scales up the chain.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>World +z of this node.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World +x of this node.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World +y of this node.</summary>
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both are worked out in the parent's frame, so the pose below changes once, not twice.
        _localPosition = _parent == null ? position : _parent.InverseTransformPoint(position);
        _localRotation = Quaternion.Normalize(_parent == null ? rotation : Quaternion.Inverse(_parent.Rotation) * rotation);
        Touch();
    }

    /// <summary>A point in this node's frame to world space (scale, rotation, translation, up the chain).</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    /// <summary>A world point to this node's frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        var q = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(SafeDiv(q.X, _localScale.X), SafeDiv(q.Y, _localScale.Y), SafeDiv(q.Z, _localScale.Z));
    }

    /// <summary>A direction in this node's frame to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction to this node's frame (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the node so that its forward points at <paramref name="target"/>, with <paramref name="up"/> as up.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up ?? MathUtil.Up);
    }

    /// <summary>Rotates by Euler angles in degrees about the node's local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Euler.ToQuaternion(eulerDegrees);

    private void Touch()
    {
        Runtime.NoteChange();
        TouchSubtree();
    }

    private void TouchSubtree()
    {
        PoseVersion++;
        if (PoseWatcher is { } physics)
        {
            if (TreePoseWatchCount > 0) physics.ShapePosesMoved = true;
            else physics.ParkedPosesMoved = true;
        }
        for (int i = 0; i < _children.Count; i++) _children[i].TouchSubtree();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a new component. Inside a template or scene build its creation hooks run when the build
    /// ends (so the builder's settings are in place); otherwise they run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an existing, not yet attached component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed node '{Name}'.");
        if (c.NodeOrNull != null) throw new InvalidOperationException($"{c.GetType().Name} is already attached to '{c.NodeOrNull.Name}'.");
        c.Attach(this);
        _components.Add(c);
        Runtime.OnComponentAdded(c);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>The first live component of type <typeparamref name="T"/> on this node, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every live component of type <typeparamref name="T"/> on this node to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node or below it, depth first.
    /// Inactive nodes are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this node and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys this node and everything below it at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Destroys this node after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(float seconds) => Runtime.Destroy(this, seconds);

    /// <summary>Destroys this node and everything below it now.</summary>
    public void DestroyImmediate() => Runtime.DestroyImmediate(this);

    public override string ToString() => $"Node '{Name}'";
}
