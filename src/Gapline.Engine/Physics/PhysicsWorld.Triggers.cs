using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gapline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingBefore = new();
    private readonly List<Contact> _entered = new();
    // Every trigger collider in the world, in the order they joined it (the order of their world entries).
    private readonly List<Collider> _triggers = new();
    // Bit b of entry a: contacts between triggers on layer a and colliders on layer b (or the other way round) are not reported.
    private readonly uint[] _quietLayerPairs = new uint[32];

    private readonly record struct Contact(Collider A, Node? BodyA, Collider B, Node? BodyB);

    /// <summary>Number of trigger colliders in the world.</summary>
    public int TriggerCount => _triggers.Count;

    /// <summary>From now on, trigger contacts between a collider on node layer <paramref name="layerA"/> and one on
    /// <paramref name="layerB"/> (either being the trigger) are neither tested nor reported. For pairs whose contact
    /// nobody handles, such as the parts of one train touching each other.</summary>
    public void IgnoreTriggerContacts(int layerA, int layerB)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "A layer is 0 to 31.");
        _quietLayerPairs[layerA] |= 1u << layerB;
        _quietLayerPairs[layerB] |= 1u << layerA;
    }

    private bool IsQuiet(Collider a, Collider b) => (_quietLayerPairs[a.Layer] & (1u << b.Layer)) != 0;

    private void ListTrigger(Collider c)
    {
        // Kept in world-entry order, so the pass below meets triggers in a fixed order.
        int i = _triggers.Count;
        while (i > 0 && _triggers[i - 1].WorldId > c.WorldId) i--;
        _triggers.Insert(i, c);
        c.ListedAsTrigger = true;
    }

    private void UnlistTrigger(Collider c)
    {
        _triggers.Remove(c);
        c.ListedAsTrigger = false;
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (c.World != this) return;
        if (c.IsTrigger && !c.ListedAsTrigger) ListTrigger(c);
        else if (!c.IsTrigger && c.ListedAsTrigger) UnlistTrigger(c);
        if (c.Owner != null) UpdateParking(c.Owner);
    }

    /// <summary>Finds overlapping pairs with a trigger among them, and reports each pair that did not
    /// overlap in the step before.</summary>
    /// <remarks>
    /// Jitter never narrow-phases kinematic or static pairs, and triggers are filtered out of its contacts,
    /// so the overlaps are found here, from every collider that belongs to a rigid body: a trigger on a body
    /// queries the tree (it may touch anything) and the parked triggers, which are not in it; any other
    /// collider on a body is tested against the list of triggers alone, which is far shorter than the tree. A
    /// pair of two static colliders never reports (level pieces resting in a station trigger are not
    /// arrivals). Pairs are keyed by the colliders' world entries, so switching one off and on reports again.
    /// </remarks>
    private void DetectTriggers()
    {
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        _touching.Clear();
        _entered.Clear();

        uint parkedLayers = ParkedTriggerLayers();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            var a = _bodyColliders[i];
            if (!a.DetectsCollisions) continue;
            var shapeA = a.Shape!;
            var box = BoxOf(a);
            if (a.IsTrigger)
            {
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int k = 0; k < _candidates.Count; k++)
                    if (_candidates[k] is ColliderShape shapeB) TestPair(a, shapeA, shapeB.Collider);
                // Parked triggers on layers this one may touch (none for a car among cars).
                if ((parkedLayers & ~_quietLayerPairs[a.Layer]) != 0) TestParkedTriggers(a, shapeA, box);
            }
            else
            {
                for (int k = 0; k < _triggers.Count; k++)
                {
                    var b = _triggers[k];
                    if (!JBoundingBox.Disjoint(BoxOf(b), box)) TestPair(a, shapeA, b);
                }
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

    /// <summary>Tests body collider <paramref name="a"/> against <paramref name="b"/>, whose bounds overlap its own,
    /// and notes the pair as touching (and as entered when it did not touch in the step before).</summary>
    private void TestPair(Collider a, ColliderShape shapeA, Collider b)
    {
        if (b == a || (!a.IsTrigger && !b.IsTrigger) || !b.DetectsCollisions) return;
        var shapeB = b.Shape!;
        // The colliders' Jitter bodies: a parked shape is on none.
        var bodyA = a.Body!;
        var bodyB = b.Body!;
        if (bodyA == bodyB || IsQuiet(a, b)) return;
        long key = a.WorldId < b.WorldId ? ((long)a.WorldId << 32) | (uint)b.WorldId : ((long)b.WorldId << 32) | (uint)a.WorldId;
        if (_touching.Contains(key)) return;
        if (!NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) return;
        _touching.Add(key);
        if (!_touchingBefore.Contains(key)) _entered.Add(new Contact(a, a.Owner?.Node, b, b.Owner?.Node));
    }

    private void TestParkedTriggers(Collider a, ColliderShape shapeA, in JBoundingBox box)
    {
        for (int i = 0; i < _parkedBodies.Count; i++)
        {
            var rb = _parkedBodies[i];
            if (!rb.DetectCollisions || rb == a.Owner) continue;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
                if (!JBoundingBox.Disjoint(BoxOf(colliders[k]), box)) TestPair(a, shapeA, colliders[k]);
        }
    }

    /// <summary>The layers of the parked triggers that detect collisions, as bits.</summary>
    private uint ParkedTriggerLayers()
    {
        uint layers = 0;
        for (int i = 0; i < _parkedBodies.Count; i++)
        {
            var rb = _parkedBodies[i];
            if (!rb.DetectCollisions) continue;
            for (int k = 0; k < rb.Colliders.Count; k++) layers |= 1u << rb.Colliders[k].Layer;
        }
        return layers;
    }

    /// <summary>Whether the body has colliders and every one is a trigger.</summary>
    private static bool HasOnlyTriggers(RigidBody rb)
    {
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (!colliders[i].IsTrigger) return false;
        return colliders.Count > 0;
    }

    /// <summary>The collider's bounds in world space: Jitter keeps them for a shape in the tree; a parked shape's
    /// are worked out from its body's pose, the same way.</summary>
    private static JBoundingBox BoxOf(Collider c)
    {
        if (c.Owner is not { ShapesParked: true }) return c.Shape!.WorldBoundingBox;
        var body = c.Body!;
        c.Shape!.CalculateBoundingBox(body.Orientation, body.Position, out var box);
        return box;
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
