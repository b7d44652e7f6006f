using System.Numerics;

namespace Gapline.Engine.Physics;

/// <summary>Where a ray or a swept sphere touched a collider.</summary>
/// <param name="Point">The touching point in world space.</param>
/// <param name="Distance">Distance in world units along the (normalised) cast direction.</param>
/// <param name="Normal">The surface normal of the hit collider at the point, in world space (zero when unknown).</param>
/// <param name="Collider">The collider that was hit.</param>
public readonly record struct RayHit(Vector3 Point, float Distance, Vector3 Normal, Collider Collider)
{
    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
