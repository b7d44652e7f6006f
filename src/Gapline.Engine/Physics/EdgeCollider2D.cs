using System.Numerics;

namespace Gapline.Engine.Physics;

/// <summary>A flat outline of 2D points for level tools. It is data only: nothing collides with it.</summary>
public sealed class EdgeCollider2D : Component
{
    /// <summary>The outline's points in the node's x–y plane, in world units, before <see cref="Offset"/>.</summary>
    public Vector2[] Points { get; set; } = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>Added to every point, in world units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Number of points in <see cref="Points"/>.</summary>
    public int PointCount => Points.Length;
}
