using System.Numerics;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Engine.Rendering;
using Gapline.Game.LevelObjects;

namespace Gapline.Game.Content;

/// <summary>
/// Reads the level-object sections of a level file (ramps, coins, obstacles with their triggers, the
/// station, scatter scenery) and builds them into the level. Every section is checked before anything is
/// built, so a bad file is refused whole, with a message naming the file, the field and the fault.
/// </summary>
/// <remarks>
/// Objects are placed either along the track, by <c>"segment"</c> (index) and <c>"distance"</c> (world units
/// from the segment's start), facing along it, with optional <c>"side"</c> (to the right) and <c>"height"</c>;
/// or at a world <c>"position"</c> with an optional <c>"yaw"</c> in degrees (0 faces +z, 90 faces +x).
/// </remarks>
public static partial class LevelObjectsLoader
{
    /// <summary>The top-level members of a level file that this loader reads.</summary>
    public static readonly string[] Sections = ["ramps", "coins", "obstacles", "station", "scenery"];

    /// <summary>Obstacle kinds a level file may name, and their templates.</summary>
    public static readonly IReadOnlyDictionary<string, Template> ObstacleKinds = new Dictionary<string, Template>
    {
        ["boxing"] = LevelObjectTemplates.Boxing,
        ["pendulum"] = LevelObjectTemplates.Pendulum,
        ["knife"] = LevelObjectTemplates.Knife,
    };

    /// <summary>Builds the level objects described in the file's sections into <paramref name="level"/> (the
    /// level root node); refuses bad data with <see cref="ContentFile.Fault"/> (file, field, fault).
    /// <paramref name="track"/> gives the track's segments in order for objects placed along the track.</summary>
    public static void Load(ContentFile file, JsonElement root, Node level, LevelTrack track)
    {
        var data = Parse(file, root, track);
        Build(data, level, track);
    }

    /// <summary>Checks the level-object sections against <paramref name="track"/> without building anything;
    /// throws as <see cref="Load"/> would for a bad file.</summary>
    public static void Check(ContentFile file, JsonElement root, LevelTrack track) => Parse(file, root, track);

    /// <summary>Gives every fixed track piece of <paramref name="track"/> that has none a <see cref="PathPiece"/>,
    /// so obstacles can mark it; pieces already marked are left alone. <see cref="Load"/> does this for the
    /// pieces laid so far; call it again if pieces are laid later.</summary>
    public static void MarkTrackPieces(LevelTrack track)
    {
        Material? warning = null;
        for (int s = 0; s < track.Pieces.Count; s++)
        {
            var pieces = track.Pieces[s];
            for (int i = 0; i < pieces.Count; i++)
            {
                if (!pieces[i].IsAlive() || pieces[i].GetComponent<PathPiece>() != null) continue;
                warning ??= LevelObjectTemplates.NewObstacleTrackMaterial();
                PathPiece.Attach(pieces[i], warning);
            }
        }
    }

    private static void Build(SectionData data, Node level, LevelTrack track)
    {
        var holder = new Node("Level objects", level);

        if (data.Ramps.Count > 0)
        {
            var ramps = new Node("Ramps", holder);
            foreach (var r in data.Ramps) Place(level.Runtime.Instantiate(LevelObjectTemplates.Ramp, ramps), r);
        }

        if (data.Coins.Count > 0)
        {
            var coins = new Node("Coins", holder);
            foreach (var c in data.Coins) Place(level.Runtime.Instantiate(LevelObjectTemplates.Coin, coins), c);
        }

        if (data.Obstacles.Count > 0)
        {
            MarkTrackPieces(track);
            var obstacles = new Node("Obstacles", holder);
            var built = new List<TimedObstacle>();
            foreach (var o in data.Obstacles)
            {
                var node = level.Runtime.Instantiate(ObstacleKinds[o.Kind], obstacles);
                Place(node, o.Pose);
                var obstacle = node.GetComponent<TimedObstacle>()!;
                o.Settings.ApplyTo(obstacle);
                built.Add(obstacle);
            }
            for (int i = 0; i < data.Obstacles.Count; i++)
            {
                var o = data.Obstacles[i];
                if (o.Trigger is not { } t) continue;
                var node = new Node("Obstacle trigger " + i, obstacles);
                Place(node, t.Pose);
                node.LocalPosition += new Vector3(0, t.Size.Y * 0.5f, 0);
                var box = node.AddComponent<Engine.Physics.BoxCollider>();
                box.Size = t.Size;
                box.IsTrigger = true;
                var trigger = node.AddComponent<ObstacleTrigger>();
                for (int k = 0; k < data.Obstacles.Count; k++)
                    if (k == i || data.Obstacles[k].TriggeredBy == i) trigger.OnHitTrigger += built[k].StartSequence;
            }
        }

        if (data.Station is { } st)
        {
            var node = level.Runtime.Instantiate(LevelObjectTemplates.Station, holder);
            Place(node, st.Pose);
            if (st.Camera is { } cam)
            {
                var spot = node.GetComponentInChildren<StationManager>()!.camTransform;
                spot.Position = cam.Position;
                spot.EulerAngles = cam.Euler;
            }
        }

        for (int i = 0; i < data.Scatters.Count; i++)
        {
            var s = data.Scatters[i];
            var node = new Node("Scenery scatter " + i, holder) { Position = s.Position };
            var gen = node.AddComponent<CubeGenerator>();
            gen.boundary = s.Boundary;
            gen.amount = s.Amount;
            gen.minRotation = s.MinRotation;
            gen.maxRotation = s.MaxRotation;
            gen.randomScale = s.RandomScale;
            gen.goTemplates = s.Templates;
            // The same scatter on every load, as if it were stored with the level.
            gen.random = new RandomSource(s.Seed);
            gen.Spawn();
        }
    }

    private static void Place(Node node, Pose pose)
    {
        node.Position = pose.Position;
        node.Rotation = pose.Rotation;
    }
}
