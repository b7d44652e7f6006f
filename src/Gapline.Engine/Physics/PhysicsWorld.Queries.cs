using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gapline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Cached once: the casts hand these to Jitter on every call without allocating.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly List<Collider> _sweepSeen = new();
    private LayerMask _queryMask;
    // Set only during SphereCastSolid: triggers and the colliders on or below this node are passed over.
    private bool _sweepSolidOnly;
    private Node? _sweepIgnore;

    // Set when the node of a static collider or of a body with shapes in the broad phase, or of a body whose
    // shapes are parked, has moved since the poses were last handed over.
    internal bool ShapePosesMoved = true, ParkedPosesMoved = true;
    private readonly List<RigidBody> _parkedBodies = new();

    /// <summary>The most colliders one <see cref="SphereCastAll"/> reports.</summary>
    public const int MaxSweepHits = 256;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) for up to
    /// <paramref name="maxDistance"/> world units, against colliders on <paramref name="layers"/>, triggers
    /// included. Gives the nearest hit.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layers, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        PushPosesForQuery();
        _queryMask = layers;
        var o = origin.ToJ();
        var d = dir.ToJ();
        Collider? nearest = null;
        if (_world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, null, out var proxy, out var normal, out float lambda))
        {
            if (proxy is not ColliderShape shape) return false;
            nearest = shape.Collider;
        }
        else lambda = maxDistance;
        // Parked triggers are in no tree: each one on the layers asked for is cast against on its own.
        for (int i = 0; i < _parkedBodies.Count; i++)
        {
            var rb = _parkedBodies[i];
            if (!rb.DetectCollisions) continue;
            var body = rb.Body!;
            foreach (var c in rb.Colliders)
            {
                if (!layers.Contains(c.Layer)) continue;
                if (NarrowPhase.RayCast(c.Shape!, body.Orientation, body.Position, o, d, out float l, out var n) && l < lambda)
                {
                    nearest = c;
                    lambda = l;
                    normal = n;
                }
            }
        }
        if (nearest == null) return false;
        hit = new RayHit(origin + dir * lambda, lambda, normal.ToV(), nearest);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> for up to <paramref name="maxDistance"/> world units and writes every
    /// collider on <paramref name="layers"/> it touches into <paramref name="results"/> (cleared first),
    /// nearest first. Colliders that already overlap the sphere where it starts are not reported.
    /// Returns the number of hits.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask layers, List<RayHit> results)
    {
        results.Clear();
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return 0;
        var dir = direction / length;
        PushPosesForQuery();
        _queryMask = layers;
        _sweepSeen.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        var tree = _world.DynamicTree;
        // Jitter gives the nearest hit; hide each one found and sweep again until nothing is left.
        while (results.Count < MaxSweepHits &&
               tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda))
        {
            if (proxy is not ColliderShape shape) break;
            _sweepSeen.Add(shape.Collider);
            // A hit at the very start is a collider the sphere already overlaps.
            if (lambda <= 1e-5f) continue;
            results.Add(new RayHit(pointB.ToV(), lambda, normal.ToV(), shape.Collider));
        }
        _sweepSeen.Clear();
        // Parked triggers are in no tree: each one on the layers asked for is swept against on its own, and its
        // hit goes in after the hits no farther than it.
        var sphere = SupportPrimitives.CreateSphere(radius);
        for (int i = 0; i < _parkedBodies.Count && results.Count < MaxSweepHits; i++)
        {
            var rb = _parkedBodies[i];
            if (!rb.DetectCollisions) continue;
            var body = rb.Body!;
            foreach (var c in rb.Colliders)
            {
                if (!layers.Contains(c.Layer) || results.Count >= MaxSweepHits) continue;
                if (!NarrowPhase.Sweep(sphere, c.Shape!, JQuaternion.Identity, body.Orientation, o, body.Position, d, JVector.Zero,
                        out _, out var pointB, out var normal, out float lambda) || lambda <= 1e-5f || !(lambda < maxDistance)) continue;
                int at = results.Count;
                while (at > 0 && results[at - 1].Distance > lambda) at--;
                results.Insert(at, new RayHit(pointB.ToV(), lambda, normal.ToV(), c));
            }
        }
        return results.Count;
    }

    /// <summary>
    /// Sweeps a sphere as <see cref="SphereCastAll"/> does and gives the nearest solid collider it touches (not a
    /// trigger) that is neither on <paramref name="ignore"/> nor below it: the first such hit that
    /// <see cref="SphereCastAll"/> would list, found without sweeping for the ones behind it.
    /// </summary>
    public bool SphereCastSolid(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask layers, Node? ignore, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var dir = direction / length;
        PushPosesForQuery();
        _queryMask = layers;
        _sweepIgnore = ignore;
        _sweepSolidOnly = true;
        _sweepSeen.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        var tree = _world.DynamicTree;
        bool found = false;
        while (tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda))
        {
            if (proxy is not ColliderShape shape) break;
            _sweepSeen.Add(shape.Collider);
            if (lambda <= 1e-5f) continue;
            hit = new RayHit(pointB.ToV(), lambda, normal.ToV(), shape.Collider);
            found = true;
            break;
        }
        _sweepSeen.Clear();
        _sweepIgnore = null;
        _sweepSolidOnly = false;
        return found;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && _queryMask.Contains(s.Collider.Layer) && s.Collider.DetectsCollisions;

    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (!RayPre(proxy)) return false;
        var c = ((ColliderShape)proxy).Collider;
        if (_sweepSolidOnly && (c.IsTrigger || (_sweepIgnore != null && c.Node.IsSelfOrDescendantOf(_sweepIgnore)))) return false;
        return !_sweepSeen.Contains(c);
    }
}
