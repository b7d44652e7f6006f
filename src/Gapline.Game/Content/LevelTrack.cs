using Gapline.Engine;
using Gapline.Engine.Paths;

namespace Gapline.Game.Content;

/// <summary>What the level loader hands the level-object loader about the track: the segments it built, or,
/// to check a level file with no scene at all, the sampled paths built from the file's anchors alone.</summary>
public sealed class LevelTrack
{
    private readonly List<SampledPath?> _paths = new();

    /// <summary>Each segment's path holder node, in track order (empty for a track read from a file alone).</summary>
    public List<Node> Segments { get; } = new();

    /// <summary>The fixed track pieces laid on each segment (index = segment), for obstacles to mark.</summary>
    public List<List<Node>> Pieces { get; } = new();

    /// <summary>Number of segments.</summary>
    public int SegmentCount => Segments.Count > 0 ? Segments.Count : _paths.Count;

    /// <summary>The sampled path of segment <paramref name="segment"/> (0 to <see cref="SegmentCount"/> − 1), or
    /// null when that segment has none.</summary>
    public SampledPath? PathOf(int segment) =>
        Segments.Count > 0 ? Segments[segment].GetComponent<PathHolder>()?.Path : _paths[segment];

    /// <summary>The track of <paramref name="level"/> as sampled paths built from its anchors, with no scene:
    /// the same paths the level's segments get when it is built.</summary>
    public static LevelTrack FromFile(LevelFile level)
    {
        var track = new LevelTrack();
        for (int i = 0; i < level.Segments.Length; i++)
            track._paths.Add(new SampledPath(LevelLoader.SegmentBezier(level.Segments[i])));
        return track;
    }
}
