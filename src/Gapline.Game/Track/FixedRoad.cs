using Gapline.Engine;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Game.Track;

/// <summary>
/// Lays the road pieces of a fixed segment once, when the level is created, and puts them on the track
/// layer, where a drawn road's clearance ray finds them.
/// </summary>
public sealed class FixedRoad : Component
{
    /// <summary>The placer on this node, set up with the segment's path and the road piece template.</summary>
    public PathPlacer placer = null!;

    protected override void OnCreated()
    {
        placer.Generate();
        for (int i = 0; i < placer.pieces.Count; i++) SetLayer(placer.pieces[i], GameLayers.Track);
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) SetLayer(node.GetChild(i), layer);
    }
}
