using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>What the level loader hands the level-object loader about the track it built.</summary>
public sealed class LevelTrack
{
    /// <summary>Each segment's path holder node, in track order.</summary>
    public List<Node> Segments { get; } = new();

    /// <summary>The fixed track pieces laid on each segment (index = segment), for obstacles to mark.</summary>
    public List<List<Node>> Pieces { get; } = new();
}
