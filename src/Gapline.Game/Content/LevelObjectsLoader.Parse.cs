/*
 * Turns the ramps, coins, obstacles, station and scatter entries of a level file into plain
 * records, stopping at the first fault. Parse walks the sections in turn and hands entries to a
 * method for their kind, and these get their placement from ParsePose. A placement along the track
 * passes through SegmentPath, which checks the segment, and TrackPose, which turns a distance into
 * a position and a heading. A world placement is marked by segment -1, and the coin and trigger
 * code branches on that mark. The track is only read here, and its segments must be known before
 * Parse is called.
 */
using System.Numerics;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.LevelObjects;
using Pose = Gapline.Game.Content.LevelFile.Pose;

namespace Gapline.Game.Content;

public static partial class LevelObjectsLoader
{
    /// <summary>Obstacle kinds a level file may name, and their templates.</summary>
    public static readonly IReadOnlyDictionary<string, Template> ObstacleKinds = new Dictionary<string, Template>
    {
        ["boxing"] = LevelObjectTemplates.Boxing,
        ["pendulum"] = LevelObjectTemplates.Pendulum,
        ["knife"] = LevelObjectTemplates.Knife,
    };

    /// <summary>
    /// The fields ParsePose reads. The lists for coins, obstacles, triggers and the station extend
    /// this one, so a name added here is accepted in all of them and needs handling in ParsePose.
    /// </summary>
    private static readonly string[] PlacementMembers = ["segment", "distance", "side", "height", "position", "yaw"];

    /// <summary>Reads and checks the level-object sections of a level file into their records, placing objects
    /// along <paramref name="track"/>; a fault throws a <see cref="ContentException"/> naming the file, the
    /// field and the fault.</summary>
    public static LevelFile.PlacedObjects Parse(ContentFile f, JsonElement root, LevelTrack track)
    {
        var ramps = new List<Pose>();
        // A missing section leaves its list empty; the array check runs only when the section is
        // present.
        if (root.TryGetProperty("ramps", out _))
        {
            int i = 0;
            foreach (var e in f.Array(root, "ramps", maxLength: LevelBounds.MaxRamps).EnumerateArray())
            {
                string path = $"ramps[{i++}]";
                f.OnlyKnown(e, path, PlacementMembers);
                ramps.Add(ParsePose(f, e, path, track));
            }
        }

        // One entry can add a whole row, so the shared list is passed down and the level's coin
        // total is checked against it.
        var coins = new List<Pose>();
        if (root.TryGetProperty("coins", out _))
        {
            int i = 0;
            foreach (var e in f.Array(root, "coins", maxLength: LevelBounds.MaxCoinEntries).EnumerateArray())
                ParseCoins(f, e, $"coins[{i++}]", track, coins);
        }

        var obstacles = new List<LevelFile.Obstacle>();
        if (root.TryGetProperty("obstacles", out _))
        {
            int i = 0;
            foreach (var e in f.Array(root, "obstacles", maxLength: LevelBounds.MaxObstacles).EnumerateArray())
            {
                // Each entry adds exactly one obstacle, so the index in the file is also the index
                // in the list. Both "triggeredBy" and the tutorial's hold hint rely on that.
                obstacles.Add(ParseObstacle(f, e, $"obstacles[{i}]", track, i));
                i++;
            }
        }

        LevelFile.Station? station = null;
        if (root.TryGetProperty("station", out var s))
        {
            f.OnlyKnown(s, "station", [.. PlacementMembers, "camera"]);
            LevelFile.Spot? cam = s.TryGetProperty("camera", out var c) ? LevelLoader.ParseSpot(f, c, "station.camera") : null;
            station = new LevelFile.Station(ParsePose(f, s, "station", track), cam);
        }

        var scatters = new List<LevelFile.Scatter>();
        if (root.TryGetProperty("scenery", out _))
        {
            // Scenery is a list shared with the level's fixed boxes: entries with a "boundary" are scatters,
            // the others belong to the level loader.
            int i = 0, boxes = 0, scattered = 0;
            // The index counts every entry, boxes included, so that a message points at the
            // entry's real place in the file.
            foreach (var e in f.Array(root, "scenery").EnumerateArray())
            {
                // The kind is tested first because TryGetProperty throws on an element that is not
                // an object. Such entries are passed over here and not counted as boxes.
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("boundary", out _))
                {
                    if (scatters.Count == LevelBounds.MaxScatters)
                        throw f.Fault($"scenery[{i}]", $"is one scatter too many: a level has at most {LevelBounds.MaxScatters}");
                    var scatter = ParseScatter(f, e, $"scenery[{i}]");
                    scatters.Add(scatter);
                    // The sum covers all scatters so far, so several that are each within their
                    // own limit can still be refused together.
                    scattered += scatter.Amount;
                    if (scattered > LevelBounds.MaxScatteredInLevel)
                        throw f.Fault($"scenery[{i}].amount", $"takes the level past {LevelBounds.MaxScatteredInLevel} scattered objects");
                }
                else if (e.ValueKind == JsonValueKind.Object && ++boxes > LevelBounds.MaxSceneryBoxes)
                    throw f.Fault($"scenery[{i}]", $"is one box too many: a level has at most {LevelBounds.MaxSceneryBoxes} scenery boxes");
                i++;
            }
        }

        return new LevelFile.PlacedObjects(ramps.ToArray(), coins.ToArray(), obstacles.ToArray(), station, scatters.ToArray());
    }

    private static void ParseCoins(ContentFile f, JsonElement e, string path, LevelTrack track, List<Pose> coins)
    {
        f.OnlyKnown(e, path, [.. PlacementMembers, "count", "spacing"]);
        int count = f.OptionalInt(e, "count", path, min: 1, max: LevelBounds.MaxCoinCount) ?? 1;
        // The whole row is counted before any of its coins is added.
        if (coins.Count + count > LevelBounds.MaxCoinsInLevel)
            throw f.Fault(ContentFile.Join(path, "count"), $"takes the level past {LevelBounds.MaxCoinsInLevel} coins");
        float spacing = f.OptionalFloat(e, "spacing", path, min: 0.1f, max: LevelBounds.MaxCoinSpacing) ?? 1.6f;
        var first = ParsePose(f, e, path, track);
        for (int k = 0; k < count; k++)
        {
            // A row placed in the world runs straight along its heading. With the default yaw of
            // 90 and spacing 1.6, the third coin lies 3.2 further along +x than the first.
            if (first.Segment < 0)
            {
                var forward = Vector3.Transform(Vector3.UnitZ, first.Rotation);
                coins.Add(first with { Position = first.Position + forward * (spacing * k) });
                continue;
            }
            // Along the track, each coin gets its own pose, so the row follows the curve. It may
            // not run on into the next segment: from distance 5 with spacing 1.6, the fourth coin
            // is at 9.8 and is refused on a segment 9 long.
            float d = first.Distance + spacing * k;
            var holder = SegmentPath(f, track, first.Segment, path);
            if (d > holder.Length + 1e-3f)
                throw f.Fault(ContentFile.Join(path, "count"), $"puts coin {k + 1} at {d:0.##}, past the end of segment {first.Segment} ({holder.Length:0.##} long)");
            coins.Add(TrackPose(holder, first.Segment, d, Side(f, e, path), Height(f, e, path)));
        }
    }

    private static LevelFile.Obstacle ParseObstacle(ContentFile f, JsonElement e, string path, LevelTrack track, int index)
    {
        f.OnlyKnown(e, path, [.. PlacementMembers, "kind", "settings", "trigger", "triggeredBy"]);
        string kind = f.String(e, "kind", path);
        if (!ObstacleKinds.ContainsKey(kind))
            throw f.Fault(ContentFile.Join(path, "kind"), $"must be one of {string.Join(", ", ObstacleKinds.Keys)}, not '{kind}'");
        var pose = ParsePose(f, e, path, track);

        // Null means the file gave no value for that setting.
        var settings = new LevelFile.ObstacleSettings(null, null, null, null, null, null);
        if (e.TryGetProperty("settings", out var s))
        {
            string sp = ContentFile.Join(path, "settings");
            // The kind has already been checked, so the last case stands for "knife" and for any
            // kind added later without a case of its own.
            string[] allowed = kind switch
            {
                "boxing" => ["duration", "delay", "initialDelay", "openPosition", "closePosition"],
                "pendulum" => ["duration", "delay", "initialDelay", "targetMaxRotation"],
                _ => ["duration", "delay", "initialDelay"],
            };
            f.OnlyKnown(s, sp, allowed);
            // All six are read whatever the kind; those the kind does not allow were refused just
            // above if present, so they come out null here.
            settings = new LevelFile.ObstacleSettings(
                f.OptionalFloat(s, "duration", sp, min: 0f, max: LevelBounds.MaxSeconds),
                f.OptionalFloat(s, "delay", sp, min: 0f, max: LevelBounds.MaxSeconds),
                f.OptionalFloat(s, "initialDelay", sp, min: 0f, max: LevelBounds.MaxSeconds),
                f.OptionalFloat(s, "targetMaxRotation", sp, -LevelBounds.Coordinate, LevelBounds.Coordinate),
                f.OptionalVector(s, "openPosition", sp),
                f.OptionalVector(s, "closePosition", sp));
        }

        bool hasTrigger = e.TryGetProperty("trigger", out var t);
        bool hasShared = e.TryGetProperty("triggeredBy", out _);
        // Equal flags mean both or neither was given, and exactly one is required.
        if (hasTrigger == hasShared)
            throw f.Fault(path, "needs either a 'trigger' or a 'triggeredBy' (the index of an earlier obstacle whose trigger starts it too)");
        if (hasShared)
        {
            int by = f.Int(e, "triggeredBy", path, min: 0);
            // Requiring a smaller index rules out an obstacle that names itself, and loops of
            // obstacles that name each other.
            if (by >= index) throw f.Fault(ContentFile.Join(path, "triggeredBy"), $"must name an earlier obstacle (0 to {index - 1}), not {by}");
            return new LevelFile.Obstacle(kind, pose, settings, null, by);
        }
        // Here -1 means that no other obstacle's trigger is named; the shared case above has a
        // null trigger and an index instead.
        return new LevelFile.Obstacle(kind, pose, settings, ParseTrigger(f, t, ContentFile.Join(path, "trigger"), track, pose), -1);
    }

    private static LevelFile.TriggerBox ParseTrigger(ContentFile f, JsonElement t, string path, LevelTrack track, Pose obstacle)
    {
        f.OnlyKnown(t, path, [.. PlacementMembers, "before", "size"]);
        var size = t.TryGetProperty("size", out _) ? f.Size(t, "size", path) : new Vector3(4f, 3f, 1f);
        // Without "before", a trigger is placed by the same rules as any other object,
        // independently of its obstacle.
        if (!t.TryGetProperty("before", out _)) return new LevelFile.TriggerBox(ParsePose(f, t, path, track), size);

        if (t.TryGetProperty("segment", out _) || t.TryGetProperty("position", out _))
            throw f.Fault(ContentFile.Join(path, "before"), "cannot be given together with a 'segment' or a 'position'");
        float before = f.Float(t, "before", path, min: 0f, max: LevelBounds.Coordinate);
        // An obstacle at a world position carries no track distance to count back from.
        if (obstacle.Segment < 0)
            throw f.Fault(ContentFile.Join(path, "before"), "needs the obstacle to be placed along the track (by 'segment' and 'distance')");
        // Walk back along the track, into earlier segments if need be.
        int seg = obstacle.Segment;
        // A negative distance lies in an earlier segment, so each step back adds that segment's
        // length. For an obstacle at distance 3 of segment 2 and "before" 10, d is -7; segment 1,
        // 5 long, makes it -2, and segment 0, 8 long, makes it 6, so the trigger stands at 6 on
        // segment 0.
        float d = obstacle.Distance - before;
        while (d < 0f && seg > 0)
        {
            seg--;
            d += SegmentPath(f, track, seg, path).Length;
        }
        if (d < 0f) throw f.Fault(ContentFile.Join(path, "before"), $"reaches {-d:0.##} before the start of the track");
        // Side and height are zero, so the trigger sits on the path itself even when the obstacle
        // is moved off it.
        return new LevelFile.TriggerBox(TrackPose(SegmentPath(f, track, seg, path), seg, d, 0f, 0f), size);
    }

    private static LevelFile.Scatter ParseScatter(ContentFile f, JsonElement e, string path)
    {
        f.OnlyKnown(e, path, ["position", "boundary", "amount", "minRotation", "maxRotation", "randomScale", "templates", "seed"]);
        var boundary = f.Vector(e, "boundary", path);
        // Zero is allowed on any axis.
        if (boundary.X < 0f || boundary.Y < 0f || boundary.Z < 0f) throw f.Fault(ContentFile.Join(path, "boundary"), "must not be negative on any axis");
        // An omitted amount still counts as 200 towards the level's total in Parse.
        int amount = f.OptionalInt(e, "amount", path, min: 0, max: LevelBounds.MaxScatterAmount) ?? 200;
        var minRot = f.OptionalVector(e, "minRotation", path) ?? Vector3.Zero;
        var maxRot = f.OptionalVector(e, "maxRotation", path) ?? Vector3.Zero;
        var scale = e.TryGetProperty("randomScale", out _) ? f.Range(e, "randomScale", path) : Vector2.Zero;
        var templates = f.Texts(e, "templates", path, minLength: 1, maxLength: 64);
        // Names are checked here so that an unknown one is reported with its index in the list,
        // before anything is built.
        for (int k = 0; k < templates.Length; k++)
            if (!LevelObjectTemplates.Scenery.ContainsKey(templates[k]))
                throw f.Fault($"{ContentFile.Join(path, "templates")}[{k}]", $"must be one of {string.Join(", ", LevelObjectTemplates.Scenery.Keys)}, not '{templates[k]}'");
        // The default is a fixed number, so a scatter without a seed also comes out the same on
        // every load.
        int seed = f.OptionalInt(e, "seed", path) ?? 1;
        return new LevelFile.Scatter(f.Vector(e, "position", path), boundary, amount, minRot, maxRot, scale, templates, seed);
    }

    // ---------------------------------------------------------------- placement

    private static Pose ParsePose(ContentFile f, JsonElement e, string path, LevelTrack track)
    {
        bool onTrack = e.TryGetProperty("segment", out _);
        bool atPosition = e.TryGetProperty("position", out _);
        // Equal flags mean both or neither was given; past this check exactly one of the two forms
        // applies.
        if (onTrack == atPosition)
            throw f.Fault(path, "needs either a 'segment' with a 'distance' along it, or a 'position'");
        if (atPosition)
        {
            // Track-only fields are refused with a world position, so a misplaced one is reported
            // and not silently ignored.
            foreach (var name in (string[])["distance", "side", "height"])
                if (e.TryGetProperty(name, out _)) throw f.Fault(ContentFile.Join(path, name), "only goes with a 'segment'");
            float yaw = f.OptionalFloat(e, "yaw", path, -LevelBounds.Coordinate, LevelBounds.Coordinate) ?? 90f;
            // Segment -1 is the mark that ParseCoins and ParseTrigger test for; the distance 0
            // beside it carries no meaning.
            return new Pose(f.Vector(e, "position", path), Euler.ToQuaternion(0f, yaw, 0f), -1, 0f);
        }
        if (e.TryGetProperty("yaw", out _)) throw f.Fault(ContentFile.Join(path, "yaw"), "only goes with a 'position' (along the track the object faces the track)");
        int segment = f.Int(e, "segment", path, min: 0);
        var holder = SegmentPath(f, track, segment, path);
        float distance = f.Float(e, "distance", path, min: 0f);
        // The 0.001 of slack lets a distance written as the segment's full length pass despite
        // rounding; TrackPose clamps what little lies past the end.
        if (distance > holder.Length + 1e-3f)
            throw f.Fault(ContentFile.Join(path, "distance"), $"must be at most the length of segment {segment} ({holder.Length:0.##}), not {distance:0.##}");
        return TrackPose(holder, segment, distance, Side(f, e, path), Height(f, e, path));
    }

    private static float Side(ContentFile f, JsonElement e, string path) =>
        f.OptionalFloat(e, "side", path, -LevelBounds.MaxOffset, LevelBounds.MaxOffset) ?? 0f;

    private static float Height(ContentFile f, JsonElement e, string path) =>
        f.OptionalFloat(e, "height", path, -LevelBounds.MaxOffset, LevelBounds.MaxOffset) ?? 0f;

    /// <summary>
    /// Checks only the upper bound, so callers must pass a segment of 0 or more: ParsePose reads it
    /// with a minimum of 0, and the walk back in ParseTrigger stops at 0. A segment without a path
    /// is a fault too, so the result is never null.
    /// </summary>
    private static SampledPath SegmentPath(ContentFile f, LevelTrack track, int segment, string path)
    {
        if (segment >= track.SegmentCount)
            throw f.Fault(ContentFile.Join(path, "segment"), $"must be a segment of the track (0 to {track.SegmentCount - 1}), not {segment}");
        return track.PathOf(segment)
            ?? throw f.Fault(ContentFile.Join(path, "segment"), $"names segment {segment}, which has no path");
    }

    /// <summary>Upright, facing along the track at <paramref name="distance"/>, moved <paramref name="side"/>
    /// to its right and <paramref name="height"/> up.</summary>
    private static Pose TrackPose(SampledPath path, int segment, float distance, float side, float height)
    {
        var point = path.GetPointAtDistance(distance, PathEnd.Clamp);
        var dir = path.GetDirectionAtDistance(distance, PathEnd.Clamp);
        // Only the horizontal part of the direction is used, which keeps objects upright on
        // slopes. A direction of (1, 0, 0) gives Atan2(1, 0), a yaw of 90.
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var rotation = Euler.ToQuaternion(0f, yaw, 0f);
        // Taken from the yaw alone, so a side offset stays level; on a track heading along +x,
        // right is -z.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        // The segment and distance stay in the pose because coin rows and "before" triggers
        // measure from them.
        return new Pose(point + right * side + MathUtil.Up * height, rotation, segment, distance);
    }
}
