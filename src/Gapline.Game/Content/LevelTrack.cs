using Gapline.Engine;
using Gapline.Engine.Paths;

namespace Gapline.Game.Content;

/// <summary>The track as the level-object loader sees it: while a file is read, the sampled paths built from its
/// anchors alone, with no scene; when a level is built, the segments built and the road pieces laid on them.</summary>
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

    /// <summary>The track of <paramref name="segments"/> as sampled paths built from their anchors, with no scene:
    /// the same paths the level's segments get when it is built.</summary>
    public static LevelTrack FromSegments(IReadOnlyList<LevelFile.Segment> segments)
    {
        var track = new LevelTrack();
        for (int i = 0; i < segments.Count; i++)
            track._paths.Add(new SampledPath(LevelLoader.SegmentBezier(segments[i])));
        return track;
    }
}
