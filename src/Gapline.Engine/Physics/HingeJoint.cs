using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Gapline.Engine.Physics;

/// <summary>
/// Hinges the <see cref="RigidBody"/> on this node to <see cref="ConnectedBody"/> (to the world when that is
/// null) about <see cref="Axis"/> through <see cref="Anchor"/>. The hinge takes hold at the poses the bodies
/// have when it first acts: once either side is dynamic, at the next physics step. Hinged bodies do not
/// collide with each other. With <see cref="UseSpring"/> a spring pulls the hinge angle towards its target.
/// </summary>
public sealed class HingeJoint : Component
{
    private RigidBody? _connectedBody;

    internal PhysicsWorld? World;
    internal JHinge? Joint;
    internal JBody? Body1;
    internal JBody? Body2;

    /// <summary>The body at the other end; null hinges to a fixed point of the world. May be changed at any time.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set => _connectedBody = value;
    }

    /// <summary>The hinge point in this node's frame, in the node's units.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The hinge axis in this node's frame (normalised when used).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>Whether <see cref="Spring"/> acts.</summary>
    public bool UseSpring { get; set; }

    /// <summary>Stiffness, damping and target angle of the spring.</summary>
    public JointSpring Spring { get; set; }

    /// <summary>True while the hinge holds the bodies together in the physics world.</summary>
    public bool IsActing => Joint != null;

    /// <summary>The hinge angle in degrees since it took hold (0 while it does not act).</summary>
    public float Angle => Joint?.HingeAngle.Angle.Degree ?? 0f;

    protected override void OnEnabled() => PhysicsWorld.Of(Runtime).AddJoint(this);

    protected override void OnDisabled() => World?.RemoveJoint(this);
}
