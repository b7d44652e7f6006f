using System.Numerics;
using Gapline.Engine;

namespace Gapline.Game.Track;

/// <summary>A way through a gap for the drawing bot, from the start marker to the end marker, in world
/// points on the drawing surface; gaps without one are drawn in a straight line.</summary>
public sealed class BotRoute : Component
{
    public Vector3[] points = [];
}
