using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Game.Track;

/// <summary>
/// Lays the road pieces of a fixed segment once, while the level is built (as a level editor would store
/// them with the level), and gives each a solid collider on the track layer: a drawn road's clearance ray
/// and the obstacles' track marking find them there, and a train that drops off a broken road is dragged
/// over the edge by its first car instead of sinking through.
/// </summary>
public static class FixedRoad
{
    /// <summary>Lays the pieces along <paramref name="placer"/>'s path and returns them in order.</summary>
    public static List<Node> Lay(PathPlacer placer)
    {
        placer.Generate();
        for (int i = 0; i < placer.pieces.Count; i++)
        {
            var piece = placer.pieces[i];
            SetLayer(piece, GameLayers.Track);
            // The top of a piece lies on the path.
            var box = piece.AddComponent<BoxCollider>();
            box.Size = new Vector3(DrawingTemplates.PieceWidth, DrawingTemplates.PieceThickness, DrawingTemplates.PieceLength);
            box.Center = new Vector3(0f, -DrawingTemplates.PieceThickness * 0.5f, 0f);
        }
        return new List<Node>(placer.pieces);
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) SetLayer(node.GetChild(i), layer);
    }
}
