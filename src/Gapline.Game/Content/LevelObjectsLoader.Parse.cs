using System.Numerics;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.LevelObjects;

namespace Gapline.Game.Content;

public static partial class LevelObjectsLoader
{
    private static readonly string[] PlacementMembers = ["segment", "distance", "side", "height", "position", "yaw"];

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, int Segment, float Distance);

    private sealed record TriggerData(Pose Pose, Vector3 Size);

    private sealed record ObstacleData(string Kind, Pose Pose, ObstacleSettings Settings, TriggerData? Trigger, int TriggeredBy);

    private sealed record CameraData(Vector3 Position, Vector3 Euler);

    private sealed record StationData(Pose Pose, CameraData? Camera);

    private sealed record ScatterData(Vector3 Position, Vector3 Boundary, int Amount, Vector3 MinRotation, Vector3 MaxRotation,
        Vector2 RandomScale, Template[] Templates, int Seed);

    private sealed class SectionData
    {
        public List<Pose> Ramps { get; } = new();
        public List<Pose> Coins { get; } = new();
        public List<ObstacleData> Obstacles { get; } = new();
        public StationData? Station { get; set; }
        public List<ScatterData> Scatters { get; } = new();
    }

    /// <summary>The settings a level may give an obstacle; those left out keep the template's values.</summary>
    private sealed class ObstacleSettings
    {
        public float? Duration, Delay, InitialDelay, TargetMaxRotation;
        public Vector3? OpenPosition, ClosePosition;

        public void ApplyTo(TimedObstacle o)
        {
            if (Duration is float d) o.duration = d;
            if (Delay is float dl) o.delay = dl;
            if (InitialDelay is float i) o.initialDelay = i;
            if (o is ObstaclePendulum p && TargetMaxRotation is float r) p.targetMaxRotation = r;
            if (o is ObstacleBoxing b)
            {
                if (OpenPosition is { } open) b.openPosition = open;
                if (ClosePosition is { } close)
                {
                    b.closePosition = close;
                    b.holder.LocalPosition = close;
                }
            }
        }
    }

    private static SectionData Parse(ContentFile f, JsonElement root, LevelTrack track)
    {
        var data = new SectionData();

        if (root.TryGetProperty("ramps", out _))
        {
            int i = 0;
            foreach (var e in f.Array(root, "ramps", maxLength: LevelBounds.MaxRamps).EnumerateArray())
            {
                string path = $"ramps[{i++}]";
                OnlyKnown(f, e, path, PlacementMembers);
                data.Ramps.Add(ParsePose(f, e, path, track));
            }
        }

        if (root.TryGetProperty("coins", out _))
        {
            int i = 0;
            foreach (var e in f.Array(root, "coins", maxLength: LevelBounds.MaxCoinEntries).EnumerateArray())
                ParseCoins(f, e, $"coins[{i++}]", track, data.Coins);
        }

        if (root.TryGetProperty("obstacles", out _))
        {
            var list = f.Array(root, "obstacles", maxLength: LevelBounds.MaxObstacles);
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                data.Obstacles.Add(ParseObstacle(f, e, $"obstacles[{i}]", track, i));
                i++;
            }
        }

        if (root.TryGetProperty("station", out var station))
        {
            OnlyKnown(f, station, "station", [.. PlacementMembers, "camera"]);
            CameraData? cam = null;
            if (station.TryGetProperty("camera", out var c))
            {
                OnlyKnown(f, c, "station.camera", ["position", "euler"]);
                cam = new CameraData(Vec3(f, c, "position", "station.camera"), Vec3(f, c, "euler", "station.camera"));
            }
            data.Station = new StationData(ParsePose(f, station, "station", track), cam);
        }

        if (root.TryGetProperty("scenery", out var scenery))
        {
            // Scenery is a list shared with the level's fixed boxes: entries with a "boundary" are scatters,
            // the others belong to the level loader.
            if (scenery.ValueKind == JsonValueKind.Object)
                data.Scatters.Add(ParseScatter(f, scenery, "scenery"));
            else
            {
                int i = 0, boxes = 0;
                foreach (var e in f.Array(root, "scenery").EnumerateArray())
                {
                    if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("boundary", out _))
                    {
                        if (data.Scatters.Count == LevelBounds.MaxScatters)
                            throw f.Fault($"scenery[{i}]", $"is one scatter too many: a level has at most {LevelBounds.MaxScatters}");
                        data.Scatters.Add(ParseScatter(f, e, $"scenery[{i}]"));
                        if (data.Scatters.Sum(x => x.Amount) > LevelBounds.MaxScatteredInLevel)
                            throw f.Fault($"scenery[{i}].amount", $"takes the level past {LevelBounds.MaxScatteredInLevel} scattered objects");
                    }
                    else if (e.ValueKind == JsonValueKind.Object && ++boxes > LevelBounds.MaxSceneryBoxes)
                        throw f.Fault($"scenery[{i}]", $"is one box too many: a level has at most {LevelBounds.MaxSceneryBoxes} scenery boxes");
                    i++;
                }
            }
        }

        return data;
    }

    private static void ParseCoins(ContentFile f, JsonElement e, string path, LevelTrack track, List<Pose> coins)
    {
        OnlyKnown(f, e, path, [.. PlacementMembers, "count", "spacing"]);
        int count = e.TryGetProperty("count", out _) ? f.Int(e, "count", path, min: 1, max: LevelBounds.MaxCoinCount) : 1;
        if (coins.Count + count > LevelBounds.MaxCoinsInLevel)
            throw f.Fault(ContentFile.Join(path, "count"), $"takes the level past {LevelBounds.MaxCoinsInLevel} coins");
        float spacing = e.TryGetProperty("spacing", out _) ? f.Float(e, "spacing", path, min: 0.1f, max: LevelBounds.MaxCoinSpacing) : 1.6f;
        var first = ParsePose(f, e, path, track);
        for (int k = 0; k < count; k++)
        {
            if (first.Segment < 0)
            {
                var forward = Vector3.Transform(Vector3.UnitZ, first.Rotation);
                coins.Add(first with { Position = first.Position + forward * (spacing * k) });
                continue;
            }
            float d = first.Distance + spacing * k;
            var holder = SegmentPath(f, track, first.Segment, path);
            if (d > holder.Length + 1e-3f)
                throw f.Fault(ContentFile.Join(path, "count"), $"puts coin {k + 1} at {d:0.##}, past the end of segment {first.Segment} ({holder.Length:0.##} long)");
            float side = e.TryGetProperty("side", out _) ? f.Float(e, "side", path, -LevelBounds.MaxOffset, LevelBounds.MaxOffset) : 0f;
            float height = e.TryGetProperty("height", out _) ? f.Float(e, "height", path, -LevelBounds.MaxOffset, LevelBounds.MaxOffset) : 0f;
            coins.Add(TrackPose(holder, first.Segment, d, side, height));
        }
    }

    private static ObstacleData ParseObstacle(ContentFile f, JsonElement e, string path, LevelTrack track, int index)
    {
        OnlyKnown(f, e, path, [.. PlacementMembers, "kind", "settings", "trigger", "triggeredBy"]);
        string kind = f.String(e, "kind", path);
        if (!ObstacleKinds.ContainsKey(kind))
            throw f.Fault(ContentFile.Join(path, "kind"), $"must be one of {string.Join(", ", ObstacleKinds.Keys)}, not '{kind}'");
        var pose = ParsePose(f, e, path, track);

        var settings = new ObstacleSettings();
        if (e.TryGetProperty("settings", out var s))
        {
            string sp = ContentFile.Join(path, "settings");
            string[] allowed = kind switch
            {
                "boxing" => ["duration", "delay", "initialDelay", "openPosition", "closePosition"],
                "pendulum" => ["duration", "delay", "initialDelay", "targetMaxRotation"],
                _ => ["duration", "delay", "initialDelay"],
            };
            OnlyKnown(f, s, sp, allowed);
            if (s.TryGetProperty("duration", out _)) settings.Duration = f.Float(s, "duration", sp, min: 0f, max: LevelBounds.MaxSeconds);
            if (s.TryGetProperty("delay", out _)) settings.Delay = f.Float(s, "delay", sp, min: 0f, max: LevelBounds.MaxSeconds);
            if (s.TryGetProperty("initialDelay", out _)) settings.InitialDelay = f.Float(s, "initialDelay", sp, min: 0f, max: LevelBounds.MaxSeconds);
            if (s.TryGetProperty("targetMaxRotation", out _))
                settings.TargetMaxRotation = f.Float(s, "targetMaxRotation", sp, -LevelBounds.Coordinate, LevelBounds.Coordinate);
            if (s.TryGetProperty("openPosition", out _)) settings.OpenPosition = Vec3(f, s, "openPosition", sp);
            if (s.TryGetProperty("closePosition", out _)) settings.ClosePosition = Vec3(f, s, "closePosition", sp);
        }

        bool hasTrigger = e.TryGetProperty("trigger", out var t);
        bool hasShared = e.TryGetProperty("triggeredBy", out _);
        if (hasTrigger == hasShared)
            throw f.Fault(path, "needs either a 'trigger' or a 'triggeredBy' (the index of an earlier obstacle whose trigger starts it too)");
        if (hasShared)
        {
            int by = f.Int(e, "triggeredBy", path, min: 0);
            if (by >= index) throw f.Fault(ContentFile.Join(path, "triggeredBy"), $"must name an earlier obstacle (0 to {index - 1}), not {by}");
            return new ObstacleData(kind, pose, settings, null, by);
        }
        return new ObstacleData(kind, pose, settings, ParseTrigger(f, t, ContentFile.Join(path, "trigger"), track, pose), -1);
    }

    private static TriggerData ParseTrigger(ContentFile f, JsonElement t, string path, LevelTrack track, Pose obstacle)
    {
        OnlyKnown(f, t, path, [.. PlacementMembers, "before", "size"]);
        var size = t.TryGetProperty("size", out _) ? Vec3(f, t, "size", path) : new Vector3(4f, 3f, 1f);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw f.Fault(ContentFile.Join(path, "size"), "must be positive on every axis");
        if (!t.TryGetProperty("before", out _)) return new TriggerData(ParsePose(f, t, path, track), size);

        if (t.TryGetProperty("segment", out _) || t.TryGetProperty("position", out _))
            throw f.Fault(ContentFile.Join(path, "before"), "cannot be given together with a 'segment' or a 'position'");
        float before = f.Float(t, "before", path, min: 0f, max: LevelBounds.Coordinate);
        if (obstacle.Segment < 0)
            throw f.Fault(ContentFile.Join(path, "before"), "needs the obstacle to be placed along the track (by 'segment' and 'distance')");
        // Walk back along the track, into earlier segments if need be.
        int seg = obstacle.Segment;
        float d = obstacle.Distance - before;
        while (d < 0f && seg > 0)
        {
            seg--;
            d += SegmentPath(f, track, seg, path).Length;
        }
        if (d < 0f) throw f.Fault(ContentFile.Join(path, "before"), $"reaches {-d:0.##} before the start of the track");
        return new TriggerData(TrackPose(SegmentPath(f, track, seg, path), seg, d, 0f, 0f), size);
    }

    private static ScatterData ParseScatter(ContentFile f, JsonElement e, string path)
    {
        OnlyKnown(f, e, path, ["position", "boundary", "amount", "minRotation", "maxRotation", "randomScale", "templates", "seed"]);
        var boundary = Vec3(f, e, "boundary", path);
        if (boundary.X < 0f || boundary.Y < 0f || boundary.Z < 0f) throw f.Fault(ContentFile.Join(path, "boundary"), "must not be negative on any axis");
        int amount = e.TryGetProperty("amount", out _) ? f.Int(e, "amount", path, min: 0, max: LevelBounds.MaxScatterAmount) : 200;
        var minRot = e.TryGetProperty("minRotation", out _) ? Vec3(f, e, "minRotation", path) : Vector3.Zero;
        var maxRot = e.TryGetProperty("maxRotation", out _) ? Vec3(f, e, "maxRotation", path) : Vector3.Zero;
        var scale = Vector2.Zero;
        if (e.TryGetProperty("randomScale", out _))
        {
            var a = FloatList(f, e, "randomScale", path, 2);
            if (a[1] < a[0]) throw f.Fault(ContentFile.Join(path, "randomScale"), "must be [min, max] with min no more than max");
            scale = new Vector2(a[0], a[1]);
        }
        var names = f.Array(e, "templates", path, minLength: 1, maxLength: 64);
        var templates = new Template[names.GetArrayLength()];
        int k = 0;
        foreach (var n in names.EnumerateArray())
        {
            string field = $"{ContentFile.Join(path, "templates")}[{k}]";
            if (n.ValueKind != JsonValueKind.String) throw f.Fault(field, "must be a text");
            if (!LevelObjectTemplates.Scenery.TryGetValue(n.GetString()!, out var tpl))
                throw f.Fault(field, $"must be one of {string.Join(", ", LevelObjectTemplates.Scenery.Keys)}, not '{n.GetString()}'");
            templates[k++] = tpl;
        }
        int seed = e.TryGetProperty("seed", out _) ? f.Int(e, "seed", path) : 1;
        return new ScatterData(Vec3(f, e, "position", path), boundary, amount, minRot, maxRot, scale, templates, seed);
    }

    // ---------------------------------------------------------------- placement

    private static Pose ParsePose(ContentFile f, JsonElement e, string path, LevelTrack track)
    {
        bool onTrack = e.TryGetProperty("segment", out _);
        bool atPosition = e.TryGetProperty("position", out _);
        if (onTrack == atPosition)
            throw f.Fault(path, "needs either a 'segment' with a 'distance' along it, or a 'position'");
        if (atPosition)
        {
            foreach (var name in (string[])["distance", "side", "height"])
                if (e.TryGetProperty(name, out _)) throw f.Fault(ContentFile.Join(path, name), "only goes with a 'segment'");
            float yaw = e.TryGetProperty("yaw", out _) ? f.Float(e, "yaw", path, -LevelBounds.Coordinate, LevelBounds.Coordinate) : 90f;
            return new Pose(Vec3(f, e, "position", path), Euler.ToQuaternion(0f, yaw, 0f), -1, 0f);
        }
        if (e.TryGetProperty("yaw", out _)) throw f.Fault(ContentFile.Join(path, "yaw"), "only goes with a 'position' (along the track the object faces the track)");
        int segment = f.Int(e, "segment", path, min: 0);
        var holder = SegmentPath(f, track, segment, path);
        float distance = f.Float(e, "distance", path, min: 0f);
        if (distance > holder.Length + 1e-3f)
            throw f.Fault(ContentFile.Join(path, "distance"), $"must be at most the length of segment {segment} ({holder.Length:0.##}), not {distance:0.##}");
        float side = e.TryGetProperty("side", out _) ? f.Float(e, "side", path, -LevelBounds.MaxOffset, LevelBounds.MaxOffset) : 0f;
        float height = e.TryGetProperty("height", out _) ? f.Float(e, "height", path, -LevelBounds.MaxOffset, LevelBounds.MaxOffset) : 0f;
        return TrackPose(holder, segment, distance, side, height);
    }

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
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var rotation = Euler.ToQuaternion(0f, yaw, 0f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return new Pose(point + right * side + MathUtil.Up * height, rotation, segment, distance);
    }

    // ---------------------------------------------------------------- fields

    private static void OnlyKnown(ContentFile f, JsonElement e, string path, string[] known)
    {
        if (e.ValueKind != JsonValueKind.Object) throw f.Fault(path, "must be an object");
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                throw f.Fault(ContentFile.Join(path, p.Name), $"is not a known field (known: {string.Join(", ", known)})");
    }

    private static Vector3 Vec3(ContentFile f, JsonElement e, string name, string path)
    {
        var a = FloatList(f, e, name, path, 3);
        return new Vector3(a[0], a[1], a[2]);
    }

    private static float[] FloatList(ContentFile f, JsonElement e, string name, string path, int length)
    {
        var list = f.Required(e, name, path);
        string field = ContentFile.Join(path, name);
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != length)
            throw f.Fault(field, $"must be a list of {length} numbers");
        var values = new float[length];
        int i = 0;
        foreach (var v in list.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float x) || !float.IsFinite(x))
                throw f.Fault($"{field}[{i}]", "must be a number");
            if (MathF.Abs(x) > LevelBounds.Coordinate)
                throw f.Fault($"{field}[{i}]", FormattableString.Invariant($"must be from {-LevelBounds.Coordinate} to {LevelBounds.Coordinate}, not {x}"));
            values[i++] = x;
        }
        return values;
    }
}
