using System.Numerics;
using Gapline.Engine;
using Gapline.Game.Drawing;

namespace Gapline.Game.Content;

// CONTRACT SKELETON: what the level loader needs from the drawing work. The owner replaces this file
// (keeping these names and signatures); nobody else edits it.
public static class DrawingContent
{
    /// <summary>One road piece (final and provisional materials, PathPieceDrawable; for fixed track the
    /// loader adds the level-object marking itself).</summary>
    public static Template RoadPiece => throw new InvalidOperationException("contract skeleton");

    /// <summary>The drawn-road template: a node with a path holder and a pooled PathPlacer.</summary>
    public static Template DrawnRoad => throw new InvalidOperationException("contract skeleton");

    /// <summary>The level's pool of road pieces, under <paramref name="parent"/>.</summary>
    public static PathPool BuildPool(Node parent) => throw new InvalidOperationException("contract skeleton");

    /// <summary>A start or end indicator at a world position; the start indicator's local x scale is the tap radius.</summary>
    public static DrawPoint BuildDrawPoint(Node parent, string name, Vector3 worldPosition, float tapRadius, bool isStart) =>
        throw new InvalidOperationException("contract skeleton");
}
