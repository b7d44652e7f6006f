using System.Text.Json;
using Gapline.Engine;

namespace Gapline.Game.Content;

// CONTRACT SKELETON: owned by the level-objects work, which replaces this file (keeping the names and
// signatures); nobody else edits it.
public static class LevelObjectsLoader
{
    /// <summary>The top-level members of a level file that this loader reads.</summary>
    public static readonly string[] Sections = ["ramps", "coins", "obstacles", "station", "scenery"];

    /// <summary>Builds the level objects described in the file's sections into <paramref name="level"/> (the
    /// level root node); refuses bad data with <see cref="ContentFile.Fault"/> (file, field, fault).
    /// <paramref name="track"/> gives the track's segments in order for objects placed along the track.</summary>
    public static void Load(ContentFile file, JsonElement root, Node level, LevelTrack track) { }
}

/// <summary>What the level loader hands the level-object loader about the track it built.</summary>
public sealed class LevelTrack
{
    /// <summary>Each segment's path holder node, in track order.</summary>
    public List<Node> Segments { get; } = new();

    /// <summary>The fixed track pieces laid on each segment (index = segment), for obstacles to mark.</summary>
    public List<List<Node>> Pieces { get; } = new();
}
