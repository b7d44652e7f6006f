using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Gapline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    protected override void OnPhysicsStep(float step) => Step(step);

    /// <summary>One physics step of <paramref name="dt"/> seconds: poses in, world step, poses out, trigger contacts.</summary>
    internal void Step(float dt)
    {
        PushPoses();
        UpdateJoints();
        ApplySprings();
        // Single-threaded: the filters touch engine objects, and the game runs on one thread.
        _world.Step(dt, multiThread: false);
        PullPoses();
        DetectTriggers();
    }

    /// <summary>Hands every node pose that changed since the last hand-over to its body.</summary>
    private void PushPoses()
    {
        ShapePosesMoved = false;
        ParkedPosesMoved = false;
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var node = c.Node;
            if (node.PoseVersion == c.SyncedPoseVersion) continue;
            SetPose(c.Body!, node);
            c.SyncedPoseVersion = node.PoseVersion;
        }
        for (int i = 0; i < _bodies.Count; i++) PushPose(_bodies[i]);
    }

    private static void PushPose(RigidBody rb)
    {
        var node = rb.Node;
        if (node.PoseVersion == rb.SyncedPoseVersion) return;
        SetPose(rb.Body!, node);
        rb.SyncedPoseVersion = node.PoseVersion;
    }

    /// <summary>Before a query: hands over the poses that changed, as a step does, when a node that places a shape
    /// in the broad phase has moved since the last hand-over; otherwise only the moved poses of bodies whose shapes
    /// are parked: those are in no tree, but the casts test parked triggers at their body's pose, and parked shapes
    /// go back in where the body then is. A frame's many queries then scan every collider and body once between
    /// moves of the track's shapes, not once each.</summary>
    private void PushPosesForQuery()
    {
        if (ShapePosesMoved) PushPoses();
        else if (ParkedPosesMoved)
        {
            ParkedPosesMoved = false;
            for (int i = 0; i < _parkedBodies.Count; i++) PushPose(_parkedBodies[i]);
        }
    }

    /// <summary>Notes the body's node, so that moving it marks the poses to hand over before the next query.</summary>
    private void WatchBody(RigidBody rb)
    {
        WatchPose(rb.Node, inTree: !rb.ShapesParked);
        if (rb.ShapesParked) _parkedBodies.Add(rb);
    }

    private void UnwatchBody(RigidBody rb)
    {
        UnwatchPose(rb.Node, inTree: !rb.ShapesParked);
        if (rb.ShapesParked) _parkedBodies.Remove(rb);
    }

    private void WatchPose(Node node, bool inTree)
    {
        node.PoseWatcher = this;
        node.PoseWatchCount++;
        if (inTree) node.TreePoseWatchCount++;
    }

    private static void UnwatchPose(Node node, bool inTree)
    {
        if (inTree) node.TreePoseWatchCount--;
        if (--node.PoseWatchCount == 0) node.PoseWatcher = null;
    }

    /// <summary>Writes the poses of bodies the world moved back to their nodes.</summary>
    private void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            bool moved = body.MotionType == MotionType.Dynamic
                ? body.IsActive
                : !rb.IsHeld && (!IsZero(body.Velocity) || !IsZero(body.AngularVelocity));
            if (!moved) continue;
            var node = rb.Node;
            node.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            rb.SyncedPoseVersion = node.PoseVersion;
        }
    }

    private static bool IsZero(in JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    /// <summary>Makes each hinge act while at least one of its bodies is dynamic, and lets go otherwise.</summary>
    private void UpdateJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var own = j.Node.GetComponent<RigidBody>();
            var other = j.ConnectedBody;
            JBody? b2 = own?.World == this ? own.Body : null;
            JBody? b1 = other == null ? _world.NullBody : other.World == this ? other.Body : null;
            bool wanted = b1 != null && b2 != null && b1 != b2 && (own!.IsDynamic || (other != null && other.IsDynamic));
            if (j.Joint != null && (!wanted || j.Body1 != b1 || j.Body2 != b2)) ReleaseJoint(j);
            if (!wanted || j.Joint != null) continue;

            var node = j.Node;
            var center = node.TransformPoint(j.Anchor);
            var axis = node.TransformDirection(j.Axis);
            axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
            j.Joint = new JHinge(_world, b1!, b2!, center.ToJ(), axis.ToJ(), JointDrive.None);
            j.Body1 = b1;
            j.Body2 = b2;
            _jointedPairs.Add(PairOf(b1!, b2!));
        }
    }

    /// <summary>Hinge springs: a torque about the hinge axis towards the target angle, less damping.</summary>
    private void ApplySprings()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.UseSpring || j.Joint == null) continue;
            var spring = j.Spring;
            if (spring.Spring == 0f && spring.Damper == 0f) continue;
            JBody b1 = j.Body1!, b2 = j.Body2!;
            var axis = Vector3.Normalize(j.Node.TransformDirection(j.Axis));
            float angle = j.Joint.HingeAngle.Angle.Radian;
            float turning = Vector3.Dot((b2.AngularVelocity - b1.AngularVelocity).ToV(), axis);
            float torque = spring.Spring * (spring.TargetPosition * (MathF.PI / 180f) - angle) - spring.Damper * turning;
            var t = (axis * torque).ToJ();
            if (b2.MotionType == MotionType.Dynamic) b2.Torque += t;
            if (b1.MotionType == MotionType.Dynamic) b1.Torque -= t;
        }
    }
}
