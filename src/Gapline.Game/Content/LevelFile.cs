using System.Numerics;
using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>
/// One level as its file describes it, checked and ready to build: the track segments in order (fixed road
/// and gaps with their drawing set-up), the draw triggers, the train, the camera rig, fog, ground and
/// scenery, the level objects and the tutorial. Plain data: every check that needs the track has run against
/// the sampled paths of its anchors, so building a level from it cannot fail. All positions are world
/// coordinates; the track runs along +x.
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

    /// <summary>The level objects placed along the track or in the world.</summary>
    public PlacedObjects Objects { get; init; } = PlacedObjects.None;

    /// <summary>The hints of a teaching level, or null when the file has no tutorial section.</summary>
    public TutorialHints? Tutorial { get; init; }

    /// <summary>The file's JSON as read, which tells a copy of another level under a second number.</summary>
    public string Text { get; init; } = "";

    /// <summary>Whether the file places a station at the end of the track.</summary>
    public bool HasStation => Objects.Station != null;

    /// <summary>Where a level object stands: its world position and rotation, and, for one placed along the
    /// track, its segment and distance from that segment's start (segment -1 for one placed by position).</summary>
    public readonly record struct Pose(Vector3 Position, Quaternion Rotation, int Segment, float Distance);

    /// <summary>An obstacle's trigger volume; its centre stands half its height above <paramref name="Pose"/>.</summary>
    public readonly record struct TriggerBox(Pose Pose, Vector3 Size);

    /// <summary>The settings a level gives an obstacle; those left out (null) keep the template's values.</summary>
    public sealed record ObstacleSettings(
        float? Duration, float? Delay, float? InitialDelay, float? TargetMaxRotation, Vector3? OpenPosition, Vector3? ClosePosition);

    /// <summary>An obstacle of a kind the game knows, started by its own <paramref name="Trigger"/> or, with none,
    /// by the trigger of the earlier obstacle <paramref name="TriggeredBy"/>.</summary>
    public sealed record Obstacle(string Kind, Pose Pose, ObstacleSettings Settings, TriggerBox? Trigger, int TriggeredBy);

    /// <summary>The station, with the camera spot of its arrival when the file moves it.</summary>
    public sealed record Station(Pose Pose, Spot? Camera);

    /// <summary>Scenery scattered at random in a box around <paramref name="Position"/>, the same on every load
    /// (from <paramref name="Seed"/>); <paramref name="Templates"/> are scenery template names.</summary>
    public sealed record Scatter(Vector3 Position, Vector3 Boundary, int Amount, Vector3 MinRotation, Vector3 MaxRotation,
        Vector2 RandomScale, string[] Templates, int Seed);

    /// <summary>The level objects of a file: one entry per ramp and per coin (a coin row is read into its coins).</summary>
    public sealed record PlacedObjects(Pose[] Ramps, Pose[] Coins, Obstacle[] Obstacles, Station? Station, Scatter[] Scatters)
    {
        public static readonly PlacedObjects None = new([], [], [], null, []);
    }

    /// <summary>A tutorial hint as the file gives it; what it leaves out (null) the hint's builder fills in.</summary>
    public sealed record Hint(Vector3 Position, Vector3? Euler, string? Text, float? Size);

    /// <summary>The tutorial's three hints, each optional, and the obstacle whose trigger shows the hold hint.</summary>
    public sealed record TutorialHints(Hint? Draw, Hint? Roll, Hint? Hold, int? HoldObstacle);
}
