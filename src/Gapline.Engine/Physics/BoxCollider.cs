using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gapline.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> full extents around <see cref="Collider.Center"/>, in the node's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents of the box along the node's axes, in the node's (scaled) units.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Jitter rejects flat boxes; a sliver keeps a zero-thickness box usable as a trigger plane.
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
