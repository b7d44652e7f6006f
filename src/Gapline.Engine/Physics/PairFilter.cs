using Jitter2.Collision;

namespace Gapline.Engine.Physics;

/// <summary>Keeps triggers, bodies that do not detect collisions and hinged pairs out of contact solving.
/// Nothing is dropped by layer: a train's cars are triggers while they roll and a seated rider detects
/// nothing, so the pairs left between cars and riders are those of fallen cars and thrown bodies, which
/// must still land on each other rather than sink through (a falling train folds onto itself; a body thrown
/// off lands on a car that fell).</summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!ca.DetectsCollisions || !cb.DetectsCollisions) return false;
        return !world.AreJointed(a.RigidBody, b.RigidBody);
    }
}
