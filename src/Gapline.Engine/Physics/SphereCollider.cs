using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gapline.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Collider.Center"/>, in the node's frame.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the node's units; a non-uniform scale uses its largest axis.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(1e-4f, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
