using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gapline.Engine.Physics;

/// <summary>
/// Makes its node a rigid body. The colliders on the node and below it (down to the next rigid body) are
/// its shapes. Each physics step the world takes the node's pose when it was moved (and every step for
/// kinematic and held bodies), steps, and writes the body's pose back to the node when the body moved.
/// A held body (not kinematic, gravity off, every motion frozen) follows its node exactly; clear its
/// constraints and switch gravity on and it falls, keeping the axes still frozen.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private RigidBodyConstraints _constraints;
    // Kept while the body is not in the world, handed to it when it enters.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal int SyncedPoseVersion;
    /// <summary>Whether the body's shapes are kept out of the Jitter body (and so out of the broad phase), see
    /// <see cref="PhysicsWorld.UpdateParking"/>.</summary>
    internal bool ShapesParked;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass is a positive number of kilograms.");
            _mass = value;
            UpdateMass();
        }
    }

    /// <summary>Whether the world's gravity accelerates the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; ApplySettings(); }
    }

    /// <summary>A kinematic body is moved only through its node (or its own velocity) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; ApplySettings(); }
    }

    /// <summary>When off, the body's colliders neither collide, nor report trigger contacts, nor are hit by casts.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            _detectCollisions = value;
            World?.UpdateParking(this);
            Body?.SetActivationState(true);
        }
    }

    /// <summary>Frozen motion: translation along and rotation about chosen world axes.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; ApplySettings(); }
    }

    /// <summary>True when the body is not kinematic, has gravity off and every motion frozen: it then follows its node.</summary>
    public bool IsHeld => !_isKinematic && !_useGravity && (_constraints & RigidBodyConstraints.FreezeAll) == RigidBodyConstraints.FreezeAll;

    /// <summary>True when the physics world moves the body by itself (neither kinematic nor held).</summary>
    public bool IsDynamic => !_isKinematic && !IsHeld;

    /// <summary>Linear velocity in world space, in units per second. Frozen axes read and stay zero.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : _velocity;
        set
        {
            var v = MaskLinear(value);
            if (Body is { } b) { b.Velocity = v.ToJ(); b.SetActivationState(true); }
            else _velocity = v;
        }
    }

    /// <summary>Angular velocity in world space, in radians per second about each axis. Frozen axes stay zero.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            var w = MaskAngular(value);
            if (Body is { } b) { b.AngularVelocity = w.ToJ(); b.SetActivationState(true); }
            else _angularVelocity = w;
        }
    }

    /// <summary>Applies an impulse (newton-seconds, world space) at the body's centre.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Applies <paramref name="force"/> (world space) at the body's centre, read as <paramref name="mode"/> says.
    /// Forces and accelerations act over the next physics step; impulses and velocity changes at once.
    /// Kinematic and held bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic) return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                if (Body is { } b)
                {
                    var f = (mode == ForceMode.Acceleration ? force * _mass : force).ToJ();
                    b.AddForce(f, true);
                }
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    protected override void OnEnabled() => PhysicsWorld.Of(Runtime).AddBody(this);

    protected override void OnDisabled() => World?.RemoveBody(this);

    /// <summary>Hands the settings to the Jitter body (when in the world).</summary>
    internal void ApplySettings()
    {
        if (Body is not { } b) return;
        // Before the motion type: a body turning dynamic needs its shapes back for its inertia.
        World!.UpdateParking(this);
        if (IsDynamic)
        {
            bool wasDynamic = b.MotionType == MotionType.Dynamic;
            b.MotionType = MotionType.Dynamic;
            b.AffectedByGravity = _useGravity;
            b.AllowedMotion = ToAxes(_constraints);
            if (!wasDynamic) b.SetMassInertia(_mass);
            b.SetActivationState(true);
        }
        else
        {
            b.MotionType = MotionType.Kinematic;
            b.AffectedByGravity = false;
            b.AllowedMotion = MotionAxes.All;
            if (IsHeld)
            {
                b.Velocity = default;
                b.AngularVelocity = default;
            }
        }
    }

    internal void HandOverState()
    {
        if (Body is not { } b) return;
        b.Velocity = _velocity.ToJ();
        b.AngularVelocity = _angularVelocity.ToJ();
    }

    internal void KeepState()
    {
        if (Body is not { } b) return;
        _velocity = b.Velocity.ToV();
        _angularVelocity = b.AngularVelocity.ToV();
    }

    internal void UpdateMass() => Body?.SetMassInertia(_mass);

    private Vector3 MaskLinear(Vector3 v)
    {
        if (IsHeld) return Vector3.Zero;
        var c = _constraints;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private Vector3 MaskAngular(Vector3 w)
    {
        if (IsHeld) return Vector3.Zero;
        var c = _constraints;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    private static MotionAxes ToAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
