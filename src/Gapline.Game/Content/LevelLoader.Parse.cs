/*
 * Turns a level's JSON into a checked LevelFile, stopping at the first fault with an exception
 * that names the field. Load opens the file and hands it to Parse, which reads the segments first,
 * because the later checks lean on them: CheckTrack proves the chain is joined, and only then is a
 * LevelTrack built from it. The draw triggers are matched to gaps by ParseTriggers and to the road
 * by CheckDrawTriggers. The level objects are placed against the same track, and the tutorial is
 * read last because it refers to those objects. ParseSegment, ParseBox and ParseSpot read the
 * repeated shapes, each taking the JSON path it needs for its fault messages.
 */
using Gapline.Engine.Paths;
using System.Numerics;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Game.Drawing;

namespace Gapline.Game.Content;

public static partial class LevelLoader
{
    /// <summary>Reads, checks and returns the level file at a path relative to the Content folder.</summary>
    public static LevelFile Load(string relativePath) => Parse(ContentFile.Open(relativePath));

    /// <summary>The Bezier path of a segment: its anchors with their normal angles.</summary>
    internal static BezierPath SegmentBezier(LevelFile.Segment segment)
    {
        // Relies on ParseSegment having made one angle per anchor, so that k is a valid anchor
        // index here.
        var bezier = new BezierPath(segment.Anchors);
        // A zero angle, which is also what a file without normalAngles gets, leaves the anchor as
        // the path made it.
        for (int k = 0; k < segment.NormalAngles.Length; k++)
            if (segment.NormalAngles[k] != 0f) bezier.SetAnchorNormalAngle(k, segment.NormalAngles[k]);
        return bezier;
    }

    /// <summary>Ends of neighbouring segments closer than this count as joined.</summary>
    public const float JoinTolerance = 0.01f;

    /// <summary>
    /// A new top-level section must be listed here as well as read, or files that use it are
    /// refused as having an unknown member.
    /// </summary>
    private static readonly string[] TopLevelMembers =
    [
        "name", "world", "segments", "drawTriggers", "train", "cameraRig", "fog", "ground", "scenery", "roadSpacing",
        // The level objects and the tutorial, read by their own readers after the track.
        "ramps", "coins", "obstacles", "station", "tutorial",
    ];

    private static readonly string[] FixedSegmentMembers = ["drawable", "anchors", "normalAngles"];

    /// <summary>
    /// Holds the fixed segment's members plus those only a gap has; a member added for both kinds
    /// of segment must go into both lists.
    /// </summary>
    private static readonly string[] GapMembers =
        ["drawable", "anchors", "normalAngles", "camera", "start", "end", "tapRadius", "surface", "undrawable", "botRoute", "drawing"];

    /// <summary>Reads and checks a level file into its records, the level objects and the tutorial with the rest;
    /// a fault throws a <see cref="ContentException"/> naming the file, the field and the fault. Its draw triggers
    /// must leave room for a train of <paramref name="maxTrainCars"/> cars, the most the tuning lets a player buy
    /// (when null, the shipped tuning is read for it, once per process).</summary>
    public static LevelFile Parse(ContentFile f, int? maxTrainCars = null)
    {
        var r = f.Root;
        f.OnlyKnown(r, "", TopLevelMembers);
        // These sections are read much later, but a wrong JSON kind is reported here, before any
        // fault inside the segments. An absent section is allowed.
        foreach (var name in (string[])["ramps", "coins", "obstacles"])
            if (r.TryGetProperty(name, out _)) f.Array(r, name);
        foreach (var name in (string[])["station", "tutorial"])
            if (r.TryGetProperty(name, out _)) f.Object(r, name);

        var list = f.Array(r, "segments", minLength: 2, maxLength: LevelBounds.MaxSegments);
        var segments = new LevelFile.Segment[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            segments[i] = ParseSegment(f, e, $"segments[{i}]");
            i++;
        }
        // Must come before the track is built, so that LevelTrack gets only a joined chain with
        // fixed road on both sides of each gap.
        CheckTrack(f, segments);
        // The paths the segments get when the level is built, for every check along the track.
        var track = LevelTrack.FromSegments(segments);

        var triggers = ParseTriggers(f, r, segments);

        var train = f.Required(r, "train", "");
        var trainData = new LevelFile.TrainData(
            f.Vector(train, "position", "train"),
            f.Float(train, "bodyOffset", "train", -LevelBounds.MaxBodyOffset, LevelBounds.MaxBodyOffset),
            f.OptionalVector(train, "rotationFix", "train") ?? Vector3.Zero);
        // Has to precede CheckDrawTriggers: that works out the train's length as (cars - 1) *
        // |bodyOffset|, so an offset of 0 would make any train seem to fit. The sign may be
        // either; 5 cars at -1.5 need 6 units.
        if (trainData.BodyOffset == 0f) throw f.Fault("train.bodyOffset", "must not be 0 (the cars would sit on one another)");
        f.OnlyKnown(train, "train", ["position", "bodyOffset", "rotationFix"]);
        // The shipped tuning is loaded only when the caller passes no car count, as the right side
        // of ?? runs only on null.
        CheckDrawTriggers(f, track, triggers, trainData.BodyOffset, maxTrainCars ?? ShippedMaxTrainCars.Value);

        var rig = f.Required(r, "cameraRig", "");
        f.OnlyKnown(rig, "cameraRig", ["position", "euler", "followOffset"]);
        var rigData = new LevelFile.CameraRigData(f.Vector(rig, "position", "cameraRig"), f.Vector(rig, "euler", "cameraRig"),
            f.Vector(rig, "followOffset", "cameraRig"));

        // Null is kept as null rather than replaced by a number, since it tells the builder to use
        // the placer's own spacing.
        float? spacing = f.OptionalFloat(r, "roadSpacing", min: PathPlacer.minSpacing, max: LevelBounds.MaxSpacing);

        var scenery = new List<LevelFile.Box>();
        if (r.TryGetProperty("scenery", out _))
        {
            // Counts scatters as well as boxes, so a fault names the entry's place in the file:
            // after one scatter, the first box is scenery[1].
            int k = 0;
            foreach (var e in f.Array(r, "scenery", maxLength: LevelBounds.MaxSceneryBoxes + LevelBounds.MaxScatters).EnumerateArray())
            {
                // Entries with a boundary are scatters, read with the level objects.
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("boundary", out _)) { k++; continue; }
                scenery.Add(ParseBox(f, e, $"scenery[{k++}]", withColor: true));
            }
        }

        // A missing name is fine and stays null, while a name that is there but blank is a fault.
        string? levelName = f.OptionalString(r, "name");
        if (levelName != null && string.IsNullOrWhiteSpace(levelName)) throw f.Fault("name", "must not be empty");
        int world = f.OptionalInt(r, "world", min: 1) ?? 1;
        var fog = f.Rgb(r, "fog");
        LevelFile.Box? ground = r.TryGetProperty("ground", out var g) ? ParseBox(f, g, "ground", withColor: true) : null;

        // Objects come before the tutorial because ParseTutorial needs them: the hold hint points
        // at one of the obstacles.
        var objects = LevelObjectsLoader.Parse(f, r, track);
        var tutorial = r.TryGetProperty(TutorialSection, out var t) ? ParseTutorial(f, t, objects) : null;

        // Reached only when no check above has thrown, so a caller never receives a partly filled
        // level.
        return new LevelFile
        {
            DisplayName = f.DisplayName,
            Name = levelName,
            World = world,
            Segments = segments,
            DrawTriggers = triggers,
            Train = trainData,
            CameraRig = rigData,
            Fog = fog,
            Ground = ground,
            Scenery = scenery.ToArray(),
            RoadSpacing = spacing,
            Objects = objects,
            Tutorial = tutorial,
            Text = r.GetRawText(),
        };
    }

    private static LevelFile.Segment ParseSegment(ContentFile f, JsonElement e, string path)
    {
        // Read first because it decides which members are allowed: a fixed segment with a
        // "camera", for instance, is refused.
        bool drawable = f.Bool(e, "drawable", path);
        // Recognises the first segment by its path text, so this must match the form Parse builds.
        // CheckTrack starts at index 1 and ParseTriggers takes segment numbers from 1, both
        // counting on segment 0 being fixed road.
        if (drawable && path == "segments[0]") throw f.Fault("segments[0].drawable", "must be false: the train starts on fixed road");
        f.OnlyKnown(e, path, drawable ? GapMembers : FixedSegmentMembers);
        var anchors = f.Vectors(e, "anchors", path, minLength: 2, maxLength: LevelBounds.MaxAnchors);
        // Starts as all zeros, which stand when the file gives no angles; the length always equals
        // the anchor count.
        float[] angles = new float[anchors.Length];
        if (e.TryGetProperty("normalAngles", out _))
        {
            var list = f.Array(e, "normalAngles", path);
            if (list.GetArrayLength() != anchors.Length)
                throw f.Fault(path + ".normalAngles", $"must hold one angle per anchor ({anchors.Length}), not {list.GetArrayLength()}");
            int k = 0;
            foreach (var a in list.EnumerateArray())
            {
                // The kind is tested first because TryGetSingle throws on anything but a number. A
                // huge literal can come back as infinity, which the later tests turn away.
                if (a.ValueKind != JsonValueKind.Number || !a.TryGetSingle(out float angle) || !float.IsFinite(angle) || MathF.Abs(angle) > LevelBounds.Coordinate)
                    throw f.Fault($"{path}.normalAngles[{k}]", FormattableString.Invariant($"must be a number from {-LevelBounds.Coordinate} to {LevelBounds.Coordinate}"));
                angles[k++] = angle;
            }
        }
        // Adds up straight lines between anchors, not the curve itself: anchors at (0,0,0),
        // (3,4,0) and (3,4,10) count as 5 + 10 = 15.
        float length = 0f;
        for (int k = 1; k < anchors.Length; k++)
        {
            // Shares JoinTolerance with CheckTrack, so changing that constant moves both rules.
            // Here a step of exactly 0.01 still passes.
            float step = Vector3.Distance(anchors[k], anchors[k - 1]);
            if (step < JoinTolerance) throw f.Fault($"{path}.anchors[{k}]", "repeats the anchor before it");
            length += step;
        }
        if (length > LevelBounds.MaxSegmentLength)
            throw f.Fault(path + ".anchors", FormattableString.Invariant($"make a segment {length:0.#} long; a segment is at most {LevelBounds.MaxSegmentLength} long"));
        // The null gap is what makes Drawable false, so everything below applies to gaps alone.
        if (!drawable) return new LevelFile.Segment(anchors, angles, null);

        var cam = f.Required(e, "camera", path);
        var camera = ParseSpot(f, cam, path + ".camera");
        var undrawable = new List<LevelFile.Box>();
        if (e.TryGetProperty("undrawable", out _))
        {
            int k = 0;
            foreach (var u in f.Array(e, "undrawable", path, maxLength: LevelBounds.MaxUndrawable).EnumerateArray()) undrawable.Add(ParseBox(f, u, $"{path}.undrawable[{k++}]", withColor: false));
        }
        // Null means the file gives no route; a route that is present must hold at least one
        // point, so an empty array is refused.
        Vector3[]? route = e.TryGetProperty("botRoute", out _) ? f.Vectors(e, "botRoute", path, minLength: 1, maxLength: LevelBounds.MaxBotRoute) : null;
        // Each setting falls back on its own. A file giving only rayOffset 0.8 keeps minDistance 1
        // and forwardRayLength 1, and an explicit 0 is kept because only null falls back.
        var drawing = LevelFile.DrawSettings.Default;
        if (e.TryGetProperty("drawing", out var d))
        {
            string dp = path + ".drawing";
            f.OnlyKnown(d, dp, ["minDistance", "rayOffset", "forwardRayLength", "clearanceOffset"]);
            drawing = new LevelFile.DrawSettings(
                f.OptionalFloat(d, "minDistance", dp, min: 0f, max: LevelBounds.MaxDrawSetting) ?? drawing.MinDistance,
                f.OptionalFloat(d, "rayOffset", dp, -LevelBounds.MaxDrawSetting, LevelBounds.MaxDrawSetting) ?? drawing.RayOffset,
                f.OptionalFloat(d, "forwardRayLength", dp, min: 0f, max: LevelBounds.MaxDrawSetting) ?? drawing.ForwardRayLength,
                f.OptionalVector(d, "clearanceOffset", dp) ?? drawing.ClearanceOffset);
        }
        float tap = f.Float(e, "tapRadius", path, max: LevelBounds.MaxTapRadius);
        // The lower limit is exclusive, so it is tested here and not passed to Float; written as a
        // negation, it would refuse NaN too.
        if (!(tap > 0f)) throw f.Fault(path + ".tapRadius", $"must be more than 0, not {tap}");
        // The markers are where the player starts and ends the stroke: off the gap's ends (or swapped, so the
        // road would be drawn backwards) the gap cannot be crossed.
        var start = f.Vector(e, "start", path);
        var end = f.Vector(e, "end", path);
        // The limit is inclusive: with a tapRadius of 2, a marker exactly 2 from the anchor
        // passes.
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
        // Starts at 1 because each step compares a segment with the one before it.
        for (int i = 1; i < segments.Length; i++)
        {
            var end = segments[i - 1].Anchors[^1];
            var start = segments[i].Anchors[0];
            if (Vector3.Distance(end, start) > JoinTolerance)
                throw f.Fault($"segments[{i}].anchors[0]", $"must start where segments[{i - 1}] ends, at {Show(end)}, not {Show(start)}");
            if (!segments[i].Drawable) continue;
            // Testing for the last segment first keeps i + 1 inside the array. Fixed, gap, fixed
            // passes; fixed, gap, gap fails at segments[1], and a level ending in a gap fails at
            // that gap.
            if (i == segments.Length - 1 || segments[i + 1].Drawable)
                throw f.Fault($"segments[{i}].drawable", "a gap needs a fixed segment right after it, for the drawn road to join");
        }
    }

    /// <summary>
    /// Pairs triggers and gaps one to one: the first loop refuses a trigger without a gap or a
    /// second one for the same gap, and the last loop refuses a gap without a trigger. The result
    /// keeps the file's order, not the segments' order.
    /// </summary>
    private static LevelFile.DrawTriggerData[] ParseTriggers(ContentFile f, JsonElement r, LevelFile.Segment[] segments)
    {
        var list = f.Array(r, "drawTriggers");
        var result = new LevelFile.DrawTriggerData[list.GetArrayLength()];
        var seen = new HashSet<int>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string path = $"drawTriggers[{i}]";
            f.OnlyKnown(e, path, ["segment", "position", "size"]);
            int segment = f.Int(e, "segment", path, min: 1);
            // The upper bound is tested before the array is indexed; the lower one is held by min:
            // 1 above.
            if (segment >= segments.Length || !segments[segment].Drawable)
                throw f.Fault(path + ".segment", $"must name a gap (a drawable segment), and segment {segment} is not one");
            if (!seen.Add(segment)) throw f.Fault(path + ".segment", $"gap {segment} already has a draw trigger");
            var size = f.Size(e, "size", path);
            result[i++] = new LevelFile.DrawTriggerData(segment, f.Vector(e, "position", path), size);
        }
        // Can run only after all triggers are read, when seen holds each gap that has one.
        for (int s = 0; s < segments.Length; s++)
            if (segments[s].Drawable && !seen.Contains(s))
                throw f.Fault("drawTriggers", $"must hold a trigger for the gap at segments[{s}]");
        return result;
    }

    /// <summary>
    /// Without withColor a "color" member is refused as unknown, as for a gap's surface and
    /// undrawable boxes, and the box comes out grey. With it, colour is optional and grey is the
    /// default.
    /// </summary>
    private static LevelFile.Box ParseBox(ContentFile f, JsonElement e, string path, bool withColor)
    {
        f.OnlyKnown(e, path, withColor ? ["center", "size", "color"] : ["center", "size"]);
        var size = f.Size(e, "size", path);
        var color = withColor && e.TryGetProperty("color", out _) ? f.Rgb(e, "color", path) : Color.Grey;
        return new LevelFile.Box(f.Vector(e, "center", path), size, color);
    }

    /// <summary>A camera placement: "position" and "euler" (degrees), and nothing else.</summary>
    internal static LevelFile.Spot ParseSpot(ContentFile f, JsonElement e, string path)
    {
        // Runs before the vectors are read, so a misspelt member is reported as unknown rather
        // than as a missing "position" or "euler".
        f.OnlyKnown(e, path, ["position", "euler"]);
        return new LevelFile.Spot(f.Vector(e, "position", path), f.Vector(e, "euler", path));
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark, so [1.5, 0, 2] cannot be muddled by
    /// a locale that writes decimals with a comma.
    /// </summary>
    private static string Show(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
}
