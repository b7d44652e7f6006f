using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gapline.Engine.Physics;

/// <summary>A Jitter shape placed in its body's frame that knows the collider it stands for, so that
/// filters, trigger queries and casts get back to the engine side without a lookup.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
    : TransformedShape(shape, translation, rotation)
{
    public Collider Collider { get; } = collider;
}
