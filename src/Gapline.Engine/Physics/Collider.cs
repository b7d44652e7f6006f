using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gapline.Engine.Physics;

/// <summary>
/// Base of the box and sphere colliders: a shape in its node's frame (scaled by the node), solid or trigger.
/// A collider belongs to the nearest <see cref="RigidBody"/> on its node or above it; without one it is
/// static, and it still follows its node when the node moves. It is in the physics world while it is
/// enabled and its node is active in the hierarchy.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Physics-world state, set only by PhysicsWorld while the collider is in it.
    internal PhysicsWorld? World;
    internal ColliderShape? Shape;
    internal JBody? Body;
    internal RigidBody? Owner;
    /// <summary>Fresh on every entry into the world, so a collider switched off and on makes new contacts.</summary>
    internal int WorldId;
    /// <summary>Whether the world lists this collider among its triggers.</summary>
    internal bool ListedAsTrigger;
    internal int SyncedPoseVersion;
    /// <summary>A static collider's Jitter body and shape while it is out of the world, kept for its next entry.</summary>
    internal JBody? KeptBody;
    internal ColliderShape? KeptShape;
    /// <summary>The node scale a static collider's shape was made for.</summary>
    internal Vector3 KeptScale;

    /// <summary>A trigger reports overlaps through <see cref="Component.OnTriggerContact"/> and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the node's frame, in the node's (scaled) units.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The node's tag ("Car", "Jump", …).</summary>
    public string Tag => Node.Tag;

    /// <summary>The node's layer, 0 to 31.</summary>
    public int Layer => Node.Layer;

    /// <summary>The rigid body this collider belongs to, or null when it is static. In the world that is the
    /// nearest rigid body in the world on its node or above; outside it, the nearest one on its node or above.</summary>
    public RigidBody? AttachedRigidBody => World != null ? Owner : Node.GetComponentInParent<RigidBody>();

    /// <summary>True while the collider is part of the physics world (enabled, on an active node).</summary>
    public bool IsInWorld => World != null;

    internal bool DetectsCollisions => Owner == null || Owner.DetectCollisions;

    /// <summary>The shape centred on the origin, sized for a node of absolute scale <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected sealed override void OnEnabled() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected sealed override void OnDisabled() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the shape in the world after a size change.</summary>
    protected void ShapeChanged()
    {
        var world = World;
        world?.RemoveCollider(this);
        // A body kept from an earlier entry holds the old shape.
        if (KeptBody != null) PhysicsWorld.Of(Runtime).ForgetKeptBody(this);
        world?.AddCollider(this);
    }
}
