using System.Numerics;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Game.Drawing;

namespace Gapline.Game.Content;

public static partial class LevelLoader
{
    /// <summary>Ends of neighbouring segments closer than this count as joined.</summary>
    public const float JoinTolerance = 0.01f;

    private static readonly string[] TopLevelMembers =
    [
        "name", "world", "segments", "drawTriggers", "train", "cameraRig", "fog", "ground", "scenery", "roadSpacing",
        // Sections for the level objects of later work: accepted with the right shape, built by their owners.
        "ramps", "coins", "obstacles", "station", "tutorial",
    ];

    private static readonly string[] FixedSegmentMembers = ["drawable", "anchors", "normalAngles"];

    private static readonly string[] GapMembers =
        ["drawable", "anchors", "normalAngles", "camera", "start", "end", "tapRadius", "surface", "undrawable", "botRoute", "drawing"];

    /// <summary>Reads and checks a level file; a fault throws a <see cref="ContentException"/> naming the
    /// file, the field and the fault.</summary>
    public static LevelFile Parse(ContentFile f)
    {
        var r = f.Root;
        OnlyKnown(f, r, "", TopLevelMembers);
        foreach (var name in (string[])["ramps", "coins", "obstacles"])
            if (r.TryGetProperty(name, out _)) f.Array(r, name);
        foreach (var name in (string[])["station", "tutorial"])
            if (r.TryGetProperty(name, out var e) && e.ValueKind != JsonValueKind.Object) throw f.Fault(name, "must be an object");

        var list = f.Array(r, "segments", minLength: 2, maxLength: LevelBounds.MaxSegments);
        var segments = new LevelFile.Segment[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            segments[i] = ParseSegment(f, e, $"segments[{i}]");
            i++;
        }
        CheckTrack(f, segments);

        var triggers = ParseTriggers(f, r, segments);

        var train = f.Required(r, "train", "");
        var trainData = new LevelFile.TrainData(
            Vec3(f, train, "position", "train"),
            f.Float(train, "bodyOffset", "train", -LevelBounds.MaxBodyOffset, LevelBounds.MaxBodyOffset),
            train.TryGetProperty("rotationFix", out _) ? Vec3(f, train, "rotationFix", "train") : Vector3.Zero);
        if (trainData.BodyOffset == 0f) throw f.Fault("train.bodyOffset", "must not be 0 (the cars would sit on one another)");
        OnlyKnown(f, train, "train", ["position", "bodyOffset", "rotationFix"]);
        CheckDrawTriggers(f, segments, triggers, trainData.BodyOffset);

        var rig = f.Required(r, "cameraRig", "");
        OnlyKnown(f, rig, "cameraRig", ["position", "euler", "followOffset"]);
        var rigData = new LevelFile.CameraRigData(Vec3(f, rig, "position", "cameraRig"), Vec3(f, rig, "euler", "cameraRig"),
            Vec3(f, rig, "followOffset", "cameraRig"));

        float? spacing = null;
        if (r.TryGetProperty("roadSpacing", out _)) spacing = f.Float(r, "roadSpacing", min: PathPlacer.minSpacing, max: LevelBounds.MaxSpacing);

        var scenery = new List<LevelFile.Box>();
        if (r.TryGetProperty("scenery", out _))
        {
            int k = 0;
            foreach (var e in f.Array(r, "scenery", maxLength: LevelBounds.MaxSceneryBoxes + LevelBounds.MaxScatters).EnumerateArray())
            {
                // Entries with a boundary are scatters, read with the level objects.
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("boundary", out _)) { k++; continue; }
                scenery.Add(ParseBox(f, e, $"scenery[{k++}]", withColor: true));
            }
        }

        string? levelName = r.TryGetProperty("name", out _) ? f.String(r, "name") : null;
        if (levelName != null && string.IsNullOrWhiteSpace(levelName)) throw f.Fault("name", "must not be empty");
        int world = r.TryGetProperty("world", out _) ? f.Int(r, "world", min: 1) : 1;

        return new LevelFile
        {
            DisplayName = f.DisplayName,
            Name = levelName,
            World = world,
            Segments = segments,
            DrawTriggers = triggers,
            Train = trainData,
            CameraRig = rigData,
            Fog = ParseColor(f, r, "fog", ""),
            Ground = r.TryGetProperty("ground", out var g) ? ParseBox(f, g, "ground", withColor: true) : null,
            Scenery = scenery.ToArray(),
            RoadSpacing = spacing,
            Source = f,
            HasStation = r.TryGetProperty("station", out _),
        };
    }

    private static LevelFile.Segment ParseSegment(ContentFile f, JsonElement e, string path)
    {
        bool drawable = f.Bool(e, "drawable", path);
        if (drawable && path == "segments[0]") throw f.Fault("segments[0].drawable", "must be false: the train starts on fixed road");
        OnlyKnown(f, e, path, drawable ? GapMembers : FixedSegmentMembers);
        var anchors = Vec3List(f, e, "anchors", path, minLength: 2, maxLength: LevelBounds.MaxAnchors);
        float[] angles = new float[anchors.Length];
        if (e.TryGetProperty("normalAngles", out _))
        {
            var list = f.Array(e, "normalAngles", path);
            if (list.GetArrayLength() != anchors.Length)
                throw f.Fault(path + ".normalAngles", $"must hold one angle per anchor ({anchors.Length}), not {list.GetArrayLength()}");
            int k = 0;
            foreach (var a in list.EnumerateArray())
            {
                if (a.ValueKind != JsonValueKind.Number || !a.TryGetSingle(out float angle) || !float.IsFinite(angle) || MathF.Abs(angle) > LevelBounds.Coordinate)
                    throw f.Fault($"{path}.normalAngles[{k}]", FormattableString.Invariant($"must be a number from {-LevelBounds.Coordinate} to {LevelBounds.Coordinate}"));
                angles[k++] = angle;
            }
        }
        float length = 0f;
        for (int k = 1; k < anchors.Length; k++)
        {
            float step = Vector3.Distance(anchors[k], anchors[k - 1]);
            if (step < JoinTolerance) throw f.Fault($"{path}.anchors[{k}]", "repeats the anchor before it");
            length += step;
        }
        if (length > LevelBounds.MaxSegmentLength)
            throw f.Fault(path + ".anchors", FormattableString.Invariant($"make a segment {length:0.#} long; a segment is at most {LevelBounds.MaxSegmentLength} long"));
        if (!drawable) return new LevelFile.Segment(anchors, angles, null);

        var cam = f.Required(e, "camera", path);
        OnlyKnown(f, cam, path + ".camera", ["position", "euler"]);
        var camera = new LevelFile.Spot(Vec3(f, cam, "position", path + ".camera"), Vec3(f, cam, "euler", path + ".camera"));
        var undrawable = new List<LevelFile.Box>();
        if (e.TryGetProperty("undrawable", out _))
        {
            int k = 0;
            foreach (var u in f.Array(e, "undrawable", path, maxLength: LevelBounds.MaxUndrawable).EnumerateArray()) undrawable.Add(ParseBox(f, u, $"{path}.undrawable[{k++}]", withColor: false));
        }
        Vector3[]? route = e.TryGetProperty("botRoute", out _) ? Vec3List(f, e, "botRoute", path, minLength: 1, maxLength: LevelBounds.MaxBotRoute) : null;
        var drawing = LevelFile.DrawSettings.Default;
        if (e.TryGetProperty("drawing", out var d))
        {
            string dp = path + ".drawing";
            OnlyKnown(f, d, dp, ["minDistance", "rayOffset", "forwardRayLength", "clearanceOffset"]);
            drawing = new LevelFile.DrawSettings(
                d.TryGetProperty("minDistance", out _) ? f.Float(d, "minDistance", dp, min: 0f, max: LevelBounds.MaxDrawSetting) : drawing.MinDistance,
                d.TryGetProperty("rayOffset", out _) ? f.Float(d, "rayOffset", dp, -LevelBounds.MaxDrawSetting, LevelBounds.MaxDrawSetting) : drawing.RayOffset,
                d.TryGetProperty("forwardRayLength", out _) ? f.Float(d, "forwardRayLength", dp, min: 0f, max: LevelBounds.MaxDrawSetting) : drawing.ForwardRayLength,
                d.TryGetProperty("clearanceOffset", out _) ? Vec3(f, d, "clearanceOffset", dp) : drawing.ClearanceOffset);
        }
        float tap = f.Float(e, "tapRadius", path, max: LevelBounds.MaxTapRadius);
        if (!(tap > 0f)) throw f.Fault(path + ".tapRadius", $"must be more than 0, not {tap}");
        // The markers are where the player starts and ends the stroke: off the gap's ends (or swapped, so the
        // road would be drawn backwards) the gap cannot be crossed.
        var start = Vec3(f, e, "start", path);
        var end = Vec3(f, e, "end", path);
        if (Vector3.Distance(start, anchors[0]) > tap)
            throw f.Fault(path + ".start", $"must lie within tapRadius ({tap}) of the gap's first anchor {Show(anchors[0])}, not at {Show(start)}");
        if (Vector3.Distance(end, anchors[^1]) > tap)
            throw f.Fault(path + ".end", $"must lie within tapRadius ({tap}) of the gap's last anchor {Show(anchors[^1])}, not at {Show(end)}");
        var gap = new LevelFile.Gap(camera, start, end, tap,
            ParseBox(f, f.Required(e, "surface", path), path + ".surface", withColor: false), undrawable.ToArray(), route, drawing);
        return new LevelFile.Segment(anchors, angles, gap);
    }

    /// <summary>The chain of segments must be joined end to start, start on fixed road, and have fixed road
    /// after every gap (the drawn road snaps onto the start of the segment after it).</summary>
    private static void CheckTrack(ContentFile f, LevelFile.Segment[] segments)
    {
        for (int i = 1; i < segments.Length; i++)
        {
            var end = segments[i - 1].Anchors[^1];
            var start = segments[i].Anchors[0];
            if (Vector3.Distance(end, start) > JoinTolerance)
                throw f.Fault($"segments[{i}].anchors[0]", $"must start where segments[{i - 1}] ends, at {Show(end)}, not {Show(start)}");
            if (!segments[i].Drawable) continue;
            if (i == segments.Length - 1 || segments[i + 1].Drawable)
                throw f.Fault($"segments[{i}].drawable", "a gap needs a fixed segment right after it, for the drawn road to join");
        }
    }

    private static LevelFile.DrawTriggerData[] ParseTriggers(ContentFile f, JsonElement r, LevelFile.Segment[] segments)
    {
        var list = f.Array(r, "drawTriggers");
        var result = new LevelFile.DrawTriggerData[list.GetArrayLength()];
        var seen = new HashSet<int>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string path = $"drawTriggers[{i}]";
            OnlyKnown(f, e, path, ["segment", "position", "size"]);
            int segment = f.Int(e, "segment", path, min: 1);
            if (segment >= segments.Length || !segments[segment].Drawable)
                throw f.Fault(path + ".segment", $"must name a gap (a drawable segment), and segment {segment} is not one");
            if (!seen.Add(segment)) throw f.Fault(path + ".segment", $"gap {segment} already has a draw trigger");
            var size = Vec3(f, e, "size", path);
            if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw f.Fault(path + ".size", "must be more than 0 on every axis");
            result[i++] = new LevelFile.DrawTriggerData(segment, Vec3(f, e, "position", path), size);
        }
        for (int s = 0; s < segments.Length; s++)
            if (segments[s].Drawable && !seen.Contains(s))
                throw f.Fault("drawTriggers", $"must hold a trigger for the gap at segments[{s}]");
        return result;
    }

    private static LevelFile.Box ParseBox(ContentFile f, JsonElement e, string path, bool withColor)
    {
        OnlyKnown(f, e, path, withColor ? ["center", "size", "color"] : ["center", "size"]);
        var size = Vec3(f, e, "size", path);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw f.Fault(path + ".size", "must be more than 0 on every axis");
        var color = withColor && e.TryGetProperty("color", out _) ? ParseColor(f, e, "color", path) : Color.Grey;
        return new LevelFile.Box(Vec3(f, e, "center", path), size, color);
    }

    private static Color ParseColor(ContentFile f, JsonElement obj, string name, string path)
    {
        var v = Vec3(f, obj, name, path);
        if (v.X is < 0f or > 1f || v.Y is < 0f or > 1f || v.Z is < 0f or > 1f)
            throw f.Fault(ContentFile.Join(path, name), "must hold red, green and blue from 0 to 1");
        return new Color(v.X, v.Y, v.Z, 1f);
    }

    private static Vector3 Vec3(ContentFile f, JsonElement obj, string name, string path) =>
        ToVector(f, f.Required(obj, name, path), ContentFile.Join(path, name));

    private static Vector3[] Vec3List(ContentFile f, JsonElement obj, string name, string path, int minLength, int maxLength)
    {
        var list = f.Array(obj, name, path, minLength, maxLength);
        var result = new Vector3[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            result[i] = ToVector(f, e, $"{ContentFile.Join(path, name)}[{i}]");
            i++;
        }
        return result;
    }

    private static Vector3 ToVector(ContentFile f, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw f.Fault(path, "must be a list of three numbers [x, y, z]");
        Span<float> v = stackalloc float[3];
        int i = 0;
        foreach (var n in e.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
                throw f.Fault(path, "must be a list of three numbers [x, y, z]");
            if (MathF.Abs(v[i]) > LevelBounds.Coordinate)
                throw f.Fault(path, FormattableString.Invariant($"must hold numbers from {-LevelBounds.Coordinate} to {LevelBounds.Coordinate}, not {v[i]}"));
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    private static void OnlyKnown(ContentFile f, JsonElement obj, string path, string[] known)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw f.Fault(path.Length == 0 ? "(file)" : path, "must be an object");
        foreach (var p in obj.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0)
                throw f.Fault(ContentFile.Join(path, p.Name), $"is not a field this game knows (known here: {string.Join(", ", known)})");
    }

    private static string Show(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
}
