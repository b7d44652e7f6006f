using System.Numerics;

namespace Gapline.Game.Presentation;

/// <summary>
/// Something that knows the flat surface under it without a physics query, such as a car on fixed road, whose
/// top runs through the car's node. Blob shadows on its node or below it lie on that surface while it is known.
/// </summary>
public interface IKnownSurface
{
    /// <summary>Whether the surface is known now; if so, a point on it and its unit normal.</summary>
    bool TryGetSurface(out Vector3 point, out Vector3 normal);
}
