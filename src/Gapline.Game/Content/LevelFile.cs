using System.Numerics;
using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>
/// One level as its file describes it, checked and ready to build: the track segments in order (fixed road
/// and gaps with their drawing set-up), the draw triggers, the train, the camera rig, fog, ground and
/// scenery. All positions are world coordinates; the track runs along +x.
/// </summary>
public sealed class LevelFile
{
    /// <summary>A box in the world: centre, full size and colour.</summary>
    public readonly record struct Box(Vector3 Center, Vector3 Size, Color Color);

    /// <summary>A camera placement: position and Euler angles in degrees.</summary>
    public readonly record struct Spot(Vector3 Position, Vector3 Euler);

    /// <summary>How a gap's drawn road behaves; see the drawable path's fields of the same names.</summary>
    public readonly record struct DrawSettings(float MinDistance, float RayOffset, float ForwardRayLength, Vector3 ClearanceOffset)
    {
        public static readonly DrawSettings Default = new(1f, 0.5f, 1f, new Vector3(0f, -0.5f, 0f));
    }

    /// <summary>The drawing set-up of a gap.</summary>
    public sealed record Gap(
        Spot Camera, Vector3 Start, Vector3 End, float TapRadius, Box Surface, Box[] Undrawable, Vector3[]? BotRoute, DrawSettings Drawing);

    /// <summary>One track segment: its Bezier anchors (and normal angles), and for a gap its drawing set-up.</summary>
    public sealed record Segment(Vector3[] Anchors, float[] NormalAngles, Gap? Gap)
    {
        public bool Drawable => Gap != null;
    }

    /// <summary>A trigger volume on the segment before gap <paramref name="Segment"/>, opening its drawing stage.</summary>
    public readonly record struct DrawTriggerData(int Segment, Vector3 Position, Vector3 Size);

    /// <summary>The train node's position, the distance between cars and the cars' rotation fix.</summary>
    public readonly record struct TrainData(Vector3 Position, float BodyOffset, Vector3 RotationFix);

    /// <summary>The camera rig's start placement and its follow offset.</summary>
    public readonly record struct CameraRigData(Vector3 Position, Vector3 Euler, Vector3 FollowOffset);

    public required string DisplayName { get; init; }

    /// <summary>The level's own name ("Step Up"), or null when the file gives none.</summary>
    public string? Name { get; init; }

    /// <summary>The world the level belongs to, from 1 (1 when the file gives none).</summary>
    public int World { get; init; } = 1;

    public required Segment[] Segments { get; init; }

    public required DrawTriggerData[] DrawTriggers { get; init; }

    public required TrainData Train { get; init; }

    public required CameraRigData CameraRig { get; init; }

    public required Color Fog { get; init; }

    public Box? Ground { get; init; }

    public Box[] Scenery { get; init; } = [];

    /// <summary>Distance between the road pieces laid on fixed track; null keeps the placer's own spacing.</summary>
    public float? RoadSpacing { get; init; }

    /// <summary>The file itself, whose object sections (ramps, coins, obstacles, station, scatters, tutorial)
    /// are read when the level is built, against the track built from it.</summary>
    public ContentFile? Source { get; init; }

    /// <summary>Whether the file places a station at the end of the track.</summary>
    public bool HasStation { get; init; }
}
