using Jitter2.Collision;

namespace Gapline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingBefore = new();
    private readonly List<Contact> _entered = new();

    private readonly record struct Contact(Collider A, Node? BodyA, Collider B, Node? BodyB);

    /// <summary>Finds overlapping pairs with a trigger among them, and reports each pair that did not
    /// overlap in the step before.</summary>
    /// <remarks>
    /// Jitter never narrow-phases kinematic or static pairs, and triggers are filtered out of its contacts,
    /// so the overlaps are found here: every collider that belongs to a rigid body queries the tree. A pair
    /// of two static colliders never reports (level pieces resting in a station trigger are not arrivals).
    /// Pairs are keyed by the colliders' world entries, so switching one off and on reports again.
    /// </remarks>
    private void DetectTriggers()
    {
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        _touching.Clear();
        _entered.Clear();

        var tree = _world.DynamicTree;
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            var a = _bodyColliders[i];
            if (!a.DetectsCollisions) continue;
            var shapeA = a.Shape!;
            var bodyA = shapeA.RigidBody;
            _candidates.Clear();
            tree.Query(_candidates, shapeA.WorldBoundingBox);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape shapeB) continue;
                var b = shapeB.Collider;
                if (b == a || (!a.IsTrigger && !b.IsTrigger) || !b.DetectsCollisions) continue;
                var bodyB = shapeB.RigidBody;
                if (bodyA == bodyB) continue;
                long key = a.WorldId < b.WorldId ? ((long)a.WorldId << 32) | (uint)b.WorldId : ((long)b.WorldId << 32) | (uint)a.WorldId;
                if (_touching.Contains(key)) continue;
                var oa = bodyA.Orientation;
                var ob = bodyB.Orientation;
                var pa = bodyA.Position;
                var pb = bodyB.Position;
                if (!NarrowPhase.Overlap(shapeA, shapeB, oa, ob, pa, pb)) continue;
                _touching.Add(key);
                if (!_touchingBefore.Contains(key)) _entered.Add(new Contact(a, a.Owner?.Node, b, b.Owner?.Node));
            }
        }
        _candidates.Clear();

        for (int i = 0; i < _entered.Count; i++)
        {
            var contact = _entered[i];
            // A handler earlier in this step may have switched one of the two off.
            if (contact.A.World != this || contact.B.World != this) continue;
            Report(contact.A, contact.BodyA, contact.B);
            Report(contact.B, contact.BodyB, contact.A);
        }
        _entered.Clear();
    }

    /// <summary>Runs the trigger-contact hook on the components of the collider's node and of its body's node.</summary>
    private static void Report(Collider self, Node? bodyNode, Collider other)
    {
        var node = self.NodeOrNull;
        if (node != null) ReportTo(node, other);
        if (bodyNode != null && bodyNode != node) ReportTo(bodyNode, other);
    }

    private static void ReportTo(Node node, Collider other)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && c.Stage != ComponentStage.Attached) c.InvokeOnTriggerContact(other);
        }
    }
}
