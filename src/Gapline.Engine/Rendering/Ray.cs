using System.Numerics;

namespace Gapline.Engine.Rendering;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
/// <param name="Origin">Start point in world units.</param>
/// <param name="Direction">Unit direction.</param>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
