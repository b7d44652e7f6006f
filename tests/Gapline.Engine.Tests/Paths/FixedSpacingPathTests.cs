using System.Numerics;
using Gapline.Engine.Paths;

namespace Gapline.Engine.Tests.Paths;

/// <summary>A sampled path with a fixed vertex spacing: vertices a spacing apart from the start and the rest at the
/// end, rebuilt after an edit only from the first segment it changed.</summary>
public class FixedSpacingPathTests
{
    private const float Spacing = 0.1f;

    [Fact]
    public void Straight_path_puts_its_vertices_a_spacing_apart_and_the_remainder_in_the_last_edge()
    {
        var path = new SampledPath(new BezierPath(Vector3.Zero, new Vector3(1.05f, 0f, 0f)), vertexSpacing: Spacing);
        Assert.Equal(12, path.NumPoints);
        Assert.Equal(1.0f, path.GetLocalPoint(10).X, 4);
        Assert.Equal(1.05f, path.LastLocalPoint.X, 5);
        Assert.Equal(0.5f, path.GetLocalPoint(5).X, 4);
        // Inside the short last edge, distances, times and the closest point all measure along the path.
        Assert.Equal(1.03f, path.GetPointAtDistance(1.03f, PathEnd.Clamp).X, 4);
        Assert.Equal(1.04f, path.GetClosestDistanceAlongPath(new Vector3(1.04f, 1f, 0f)), 4);
        Assert.Equal(1f / 1.05f, path.GetTime(10), 4);
        Assert.Equal(1f, path.GetTime(11));
        Assert.Equal(0.77f, path.GetPointAtTime(0.77f / 1.05f, PathEnd.Clamp).X, 4);
    }

    [Theory]
    // length, vertices: an end within a hundredth of a spacing of a vertex takes that vertex's place
    [InlineData(1.0f, 11)]
    [InlineData(1.0005f, 11)]
    [InlineData(1.002f, 12)]
    [InlineData(0.05f, 2)]
    public void Last_edge_is_never_a_sliver(float length, int vertices)
    {
        var path = new SampledPath(new BezierPath(Vector3.Zero, new Vector3(length, 0f, 0f)), vertexSpacing: Spacing);
        Assert.Equal(vertices, path.NumPoints);
        Assert.Equal(length, path.LastLocalPoint.X, 5);
    }

    private static BezierPath Serpentine(int anchors)
    {
        var points = new Vector3[anchors];
        for (int i = 0; i < anchors; i++)
        {
            int row = i / 10, col = row % 2 == 0 ? i % 10 : 9 - i % 10;
            points[i] = new Vector3(col * 1.05f, 0.2f * MathF.Sin(i), row * 1.05f);
        }
        return new BezierPath(points);
    }

    /// <summary>Every vertex, the closest point to it, and poses and closest points along the whole path, bit for bit.</summary>
    private static void SameAnswers(SampledPath expected, SampledPath actual, string step)
    {
        Assert.True(expected.NumPoints == actual.NumPoints, $"{step}: {actual.NumPoints} vertices, a fresh build has {expected.NumPoints}");
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.NumPoints; i++)
        {
            Assert.True(expected.GetLocalPoint(i) == actual.GetLocalPoint(i), $"{step}: vertex {i}");
            Assert.True(expected.GetNormal(i) == actual.GetNormal(i), $"{step}: normal {i}");
            // On the path itself: a search box left stale by the edit would hide the vertex.
            var onPath = expected.GetPoint(i);
            Assert.True(expected.GetClosestDistanceAlongPath(onPath) == actual.GetClosestDistanceAlongPath(onPath), $"{step}: closest to vertex {i}");
        }
        for (float d = 0f; d < expected.Length; d += 0.37f)
        {
            expected.GetPoseAtDistance(d, out var p0, out var r0, PathEnd.Clamp);
            actual.GetPoseAtDistance(d, out var p1, out var r1, PathEnd.Clamp);
            Assert.True(p0 == p1 && r0 == r1, $"{step}: pose at {d}");
            var probe = p0 + new Vector3(0.3f, 0.5f, -0.2f);
            Assert.Equal(expected.GetClosestDistanceAlongPath(probe), actual.GetClosestDistanceAlongPath(probe));
        }
    }

    /// <summary>Edits a drawn stroke makes, and some it does not, each checked against a path built afresh
    /// from a copy of the Bezier path; and what the edit reported unchanged answers as before it.</summary>
    [Fact]
    public void Incremental_builds_answer_as_a_fresh_build_and_keep_what_they_report_unchanged()
    {
        var bezier = Serpentine(5);
        var path = new SampledPath(bezier, vertexSpacing: Spacing);
        var edits = new (string Name, Action Edit)[]
        {
            ("tip moved", () => bezier.MovePoint(bezier.NumPoints - 1, bezier.GetPoint(bezier.NumPoints - 1) + new Vector3(0.3f, 0f, 0.1f))),
            ("anchor added", () => bezier.AddSegmentToEnd(bezier.GetPoint(bezier.NumPoints - 1) + new Vector3(0.9f, 0f, 0.4f))),
            ("forty anchors added", () =>
            {
                for (int i = 0; i < 40; i++) bezier.AddSegmentToEnd(bezier.GetPoint(bezier.NumPoints - 1) + new Vector3(MathF.Cos(i * 0.4f), 0.05f, MathF.Sin(i * 0.4f)));
            }),
            ("tip moved on a long path", () => bezier.MovePoint(bezier.NumPoints - 1, bezier.GetPoint(bezier.NumPoints - 1) + new Vector3(0.2f, 0f, -0.3f))),
            ("tip pulled back", () => bezier.MovePoint(bezier.NumPoints - 1, bezier.GetPoint(bezier.NumPoints - 4))),
            ("tip swung back over the start", () => bezier.MovePoint(bezier.NumPoints - 1, bezier.GetPoint(0) + new Vector3(0.5f, 0.3f, 0.5f))),
            ("middle anchor moved", () => bezier.MovePoint(3 * 20, bezier.GetPoint(3 * 20) + new Vector3(0f, 0.4f, 0.2f))),
            ("first anchor moved", () => bezier.MovePoint(0, new Vector3(-0.5f, 0f, 0f))),
            ("nothing changed", () => { }),
            ("normal angle set", () => bezier.SetAnchorNormalAngle(bezier.NumAnchorPoints - 1, 12f)),
            ("end moved with an angle, which turns every vertex", () => bezier.MovePoint(bezier.NumPoints - 1, bezier.GetPoint(bezier.NumPoints - 1) + new Vector3(0.2f, 0f, 0f))),
            ("angle cleared", () => bezier.SetAnchorNormalAngle(bezier.NumAnchorPoints - 1, 0f)),
            ("control length changed", () => bezier.AutoControlLength = 0.4f),
            ("end moved again", () => bezier.MovePoint(bezier.NumPoints - 1, bezier.GetPoint(bezier.NumPoints - 1) - new Vector3(0.1f, 0f, 0.3f))),
        };
        foreach (var (name, edit) in edits)
        {
            var before = new SampledPath(new BezierPath(bezier), vertexSpacing: Spacing);
            int version = path.BuildVersion;
            edit();
            path.Build(bezier);
            SameAnswers(new SampledPath(new BezierPath(bezier), vertexSpacing: Spacing), path, name);

            float unchanged = path.UnchangedLengthSince(version);
            for (float d = 0f; d < MathF.Min(unchanged, before.Length); d += 0.05f)
            {
                before.GetPoseAtDistance(d, out var p0, out var r0, PathEnd.Clamp);
                path.GetPoseAtDistance(d, out var p1, out var r1, PathEnd.Clamp);
                Assert.True(p0 == p1 && r0 == r1, $"{name}: the pose at {d} changed, below the unchanged {unchanged}");
            }
            // Anchors about a unit apart: a moved tip changes the last few units only.
            if (name == "tip moved on a long path")
                Assert.True(unchanged > path.Length - 6f, $"{name}: only {unchanged} of {path.Length} kept");
        }
    }

    /// <summary>A path given room for a long stroke while it is short and built: its growth to that size, an anchor
    /// and a build at a time along a road's gentle bends, and its joining to banked track at the end make no
    /// garbage, and it answers as a path built afresh (the room is made around what was built, search boxes
    /// included).</summary>
    [Fact]
    public void Reserved_path_grows_to_its_room_without_garbage_and_answers_as_a_fresh_build()
    {
        static void Grow(BezierPath bezier, int i)
        {
            bezier.AddSegmentToEnd(bezier.GetPoint(bezier.NumPoints - 1) + new Vector3(MathF.Cos(i * 0.05f), 0.02f, MathF.Sin(i * 0.05f)));
            bezier.MovePoint(bezier.NumPoints - 1, bezier.GetPoint(bezier.NumPoints - 1) + new Vector3(0.1f, 0f, 0f));
        }
        const int Added = 55;
        // The room asked for is what the grown path needs, as a road's is its draw length.
        var grown = Serpentine(20);
        for (int i = 0; i < Added; i++) Grow(grown, i);
        int vertices = new SampledPath(grown, vertexSpacing: Spacing).NumPoints;

        var bezier = Serpentine(20);
        var path = new SampledPath(bezier, vertexSpacing: Spacing);
        bezier.Reserve(bezier.NumSegments + Added);
        path.Reserve(vertices, bezier.NumSegments + Added);
        SameAnswers(new SampledPath(new BezierPath(bezier), vertexSpacing: Spacing), path, "reserved");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Added; i++)
        {
            Grow(bezier, i);
            path.Build(bezier);
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        SameAnswers(new SampledPath(new BezierPath(bezier), vertexSpacing: Spacing), path, "grown");
        Assert.True(made == 0, $"{made} B while growing to {path.NumPoints} vertices");

        // Joined to banked track: a normal angle at the end rebuilds the whole path with finer samples. The
        // thread's own scratch for angled builds is warmed on a copy first.
        int last = bezier.NumAnchorPoints - 1;
        var copy = new BezierPath(bezier);
        copy.SetAnchorNormalAngle(last, 20f);
        _ = new SampledPath(copy, vertexSpacing: Spacing);
        before = GC.GetAllocatedBytesForCurrentThread();
        bezier.SetAnchorNormalAngle(last, 20f);
        path.Build(bezier);
        made = GC.GetAllocatedBytesForCurrentThread() - before;
        SameAnswers(new SampledPath(new BezierPath(bezier), vertexSpacing: Spacing), path, "banked");
        Assert.True(made == 0, $"{made} B to join banked track");
    }

    [Fact]
    public void Unchanged_length_spans_the_builds_since_a_version_and_gives_up_on_old_ones()
    {
        var bezier = Serpentine(30);
        var path = new SampledPath(bezier, vertexSpacing: Spacing);
        int start = path.BuildVersion;
        Assert.Equal(float.PositiveInfinity, path.UnchangedLengthSince(start));

        bezier.MovePoint(3 * 20, bezier.GetPoint(3 * 20) + MathUtil.Up);
        path.Build(bezier);
        float afterMiddle = path.UnchangedLengthSince(start);
        bezier.MovePoint(bezier.NumPoints - 1, bezier.GetPoint(bezier.NumPoints - 1) + MathUtil.Up);
        path.Build(bezier);
        // The middle edit still counts for whoever last looked before it.
        Assert.Equal(afterMiddle, path.UnchangedLengthSince(start));
        Assert.True(path.UnchangedLengthSince(start + 1) > afterMiddle);

        for (int i = 0; i < 20; i++) path.Build(bezier);
        Assert.Equal(0f, path.UnchangedLengthSince(start));
        Assert.Equal(float.PositiveInfinity, path.UnchangedLengthSince(path.BuildVersion - 1));
    }
}
