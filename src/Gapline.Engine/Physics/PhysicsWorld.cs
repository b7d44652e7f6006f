using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gapline.Engine.Physics;

/// <summary>
/// The runtime's physics world on Jitter2. It joins the frame as a system (after the physics-step tweens):
/// in each physics step it hands the node poses of static, kinematic, held and moved bodies to the world,
/// steps the world once by the step length, writes the poses of moving bodies back to their nodes, then
/// reports trigger contacts that began. Colliders, rigid bodies and hinges add themselves while enabled on
/// active nodes. Reach it with <see cref="Of"/> or <c>runtime.Physics</c>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Where the world runs among the systems of a physics step (physics-step tweens run before it).</summary>
    public const int SystemOrder = 200;

    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<HingeJoint> _joints = new();
    private readonly HashSet<(ulong, ulong)> _jointedPairs = new();
    private readonly List<Collider> _scratchColliders = new();
    private int _nextColliderId;

    public PhysicsWorld()
    {
        _world = new World
        {
            BroadPhaseFilter = new PairFilter(this),
        };
        _rayPre = RayPre;
        _sweepPre = SweepPre;
    }

    /// <summary>The physics world of <paramref name="runtime"/>, added the first time.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetOrAddSystem(static () => new PhysicsWorld());

    public override int Order => SystemOrder;

    /// <summary>Acceleration of gravity in world space, in units per second squared; (0, −9.81, 0) to start with.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Number of colliders in the world.</summary>
    public int ColliderCount => _staticColliders.Count + _bodyColliders.Count;

    /// <summary>Number of rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    internal World Jitter => _world;

    // ---------------------------------------------------------------- colliders

    internal void AddCollider(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        c.WorldId = ++_nextColliderId;
        var owner = FindOwner(c);
        if (owner != null) AttachToBody(c, owner);
        else CreateStatic(c);
        if (c.IsTrigger) ListTrigger(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        if (c.ListedAsTrigger) UnlistTrigger(c);
        if (c.Owner is { } owner)
        {
            if (owner.Body is { } body && !owner.ShapesParked) body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
            _bodyColliders.Remove(c);
            owner.UpdateMass();
            UpdateParking(owner);
        }
        else
        {
            // The body stays in Jitter's world without its shape, kept for the collider's next entry.
            c.Body!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.KeptBody = c.Body;
            c.KeptShape = c.Shape;
            _staticColliders.Remove(c);
            UnwatchPose(c.Node, inTree: true);
        }
        c.World = null;
        c.Body = null;
        c.Shape = null;
        c.Owner = null;
    }

    /// <summary>Takes a switched-off static collider's kept body out of Jitter's world, once its shape no longer
    /// fits it or the collider ends.</summary>
    internal void ForgetKeptBody(Collider c)
    {
        if (c.KeptBody is not { } kept) return;
        _world.Remove(kept);
        c.KeptBody = null;
        c.KeptShape = null;
    }

    /// <summary>The nearest rigid body on the collider's node or above, when it is in this world.</summary>
    private RigidBody? FindOwner(Collider c)
    {
        var rb = c.Node.GetComponentInParent<RigidBody>();
        return rb != null && rb.World == this ? rb : null;
    }

    /// <summary>Puts a static collider in the world on a Jitter body of its own. A collider switched off keeps its
    /// body and shape (see <see cref="RemoveCollider"/>), and takes them back when its scale is the one they were
    /// made for: the track's segments are switched off and on as the train passes, and making their bodies anew
    /// each time was most of the garbage of the frames in which the train enters a segment.</summary>
    private void CreateStatic(Collider c)
    {
        var node = c.Node;
        var scale = node.LossyScale;
        JBody body;
        ColliderShape shape;
        if (c.KeptBody is { } kept && c.KeptScale == scale)
        {
            body = kept;
            shape = c.KeptShape!;
            c.KeptBody = null;
            c.KeptShape = null;
            // Where a new body starts, so the shape goes into the broad phase's tree as a new one's would.
            body.Data.Position = JVector.Zero;
            body.Orientation = JQuaternion.Identity;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            ForgetKeptBody(c);
            body = _world.CreateRigidBody();
            body.Tag = c;
            shape = new ColliderShape(c, c.CreateShape(scale), (c.Center * scale).ToJ(), JMatrix.Identity);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            c.KeptScale = scale;
        }
        SetPose(body, node);
        c.Body = body;
        c.Shape = shape;
        c.SyncedPoseVersion = node.PoseVersion;
        _staticColliders.Add(c);
        WatchPose(node, inTree: true);
    }

    private void AttachToBody(Collider c, RigidBody rb)
    {
        var node = c.Node;
        var bodyNode = rb.Node;
        var toBody = Quaternion.Inverse(bodyNode.Rotation);
        var translation = Vector3.Transform(node.TransformPoint(c.Center) - bodyNode.Position, toBody);
        var rotation = JMatrix.CreateFromQuaternion((toBody * node.Rotation).ToJ());
        var shape = new ColliderShape(c, c.CreateShape(node.LossyScale), translation.ToJ(), rotation);
        if (!rb.ShapesParked) rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        rb.Colliders.Add(c);
        rb.UpdateMass();
        c.Owner = rb;
        c.Body = rb.Body;
        c.Shape = shape;
        _bodyColliders.Add(c);
        UpdateParking(rb);
    }

    // ---------------------------------------------------------------- bodies

    internal void AddBody(RigidBody rb)
    {
        if (rb.World != null) return;
        var node = rb.Node;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        SetPose(body, node);
        rb.World = this;
        rb.Body = body;
        rb.SyncedPoseVersion = node.PoseVersion;
        WatchBody(rb);
        rb.UpdateMass();
        rb.ApplySettings();
        rb.HandOverState();
        _bodies.Add(rb);

        // Colliders already in the world that now belong to this body move onto it.
        _scratchColliders.Clear();
        node.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.World != this || c.Owner == rb || FindOwner(c) != rb) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        _scratchColliders.Clear();
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.World != this) return;
        var body = rb.Body!;
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Body1 == body || _joints[i].Body2 == body) ReleaseJoint(_joints[i]);

        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);
        foreach (var c in _scratchColliders) RemoveCollider(c);

        rb.KeepState();
        UnwatchBody(rb);
        _world.Remove(body);
        _bodies.Remove(rb);
        rb.World = null;
        rb.Body = null;
        rb.ShapesParked = false;

        // Colliders that stay switched on fall back to the next body up, or become static.
        foreach (var c in _scratchColliders)
            if (c.IsActiveAndEnabled) AddCollider(c);
        _scratchColliders.Clear();
    }

    /// <summary>
    /// Takes the shapes of a body that is not moved by the world (kinematic or held) and either detects no
    /// collisions or has only triggers off its Jitter body, and puts them back once that no longer holds. Such
    /// shapes take part in no contact (a seated rider's body detects nothing; a rolling car's box is a trigger),
    /// yet in the broad phase every move of the body would re-insert them in the tree and search it for pairs,
    /// and both move with the train every step. The trigger pass and the casts test parked triggers themselves.
    /// </summary>
    internal void UpdateParking(RigidBody rb)
    {
        if (rb.World != this) return;
        bool park = !rb.IsDynamic && (!rb.DetectCollisions || HasOnlyTriggers(rb));
        if (park == rb.ShapesParked) return;
        UnwatchBody(rb);
        rb.ShapesParked = park;
        WatchBody(rb);
        var body = rb.Body!;
        foreach (var c in rb.Colliders)
        {
            if (park) body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            else body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        }
        if (!park) rb.UpdateMass();
    }

    /// <summary>Hands the node's pose to <paramref name="body"/>. The position goes straight into the body's data
    /// and the orientation through its setter, so Jitter refreshes the body's place in the broad phase once, not
    /// once for each of the two.</summary>
    private static void SetPose(JBody body, Node node)
    {
        body.Data.Position = node.Position.ToJ();
        body.Orientation = node.Rotation.ToJ();
    }

    // ---------------------------------------------------------------- joints

    internal void AddJoint(HingeJoint j)
    {
        if (j.World != null) return;
        j.World = this;
        _joints.Add(j);
    }

    internal void RemoveJoint(HingeJoint j)
    {
        if (j.World != this) return;
        ReleaseJoint(j);
        _joints.Remove(j);
        j.World = null;
    }

    private void ReleaseJoint(HingeJoint j)
    {
        if (j.Joint == null) return;
        if (j.Body1!.IsValid && j.Body2!.IsValid) j.Joint.Remove();
        _jointedPairs.Remove(PairOf(j.Body1, j.Body2!));
        j.Joint = null;
        j.Body1 = null;
        j.Body2 = null;
    }

    private static (ulong, ulong) PairOf(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal bool AreJointed(JBody a, JBody b) => _jointedPairs.Count > 0 && _jointedPairs.Contains(PairOf(a, b));

    protected override void OnComponentDestroyed(Component component)
    {
        // Destruction runs the disabled hooks first, which take things out of the world; this catches
        // components destroyed while their node was never active.
        switch (component)
        {
            case Collider c:
                RemoveCollider(c);
                ForgetKeptBody(c);
                break;
            case RigidBody rb: RemoveBody(rb); break;
            case HingeJoint j: RemoveJoint(j); break;
        }
    }
}
