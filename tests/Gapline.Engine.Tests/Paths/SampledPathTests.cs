using System.Numerics;
using Gapline.Engine.Hosting;
using Gapline.Engine.Paths;

namespace Gapline.Engine.Tests.Paths;

public class SampledPathTests
{
    private const float Tol = 1e-4f;

    /// <summary>Straight along +x from the origin, 10 units, through an anchor in the middle.</summary>
    private static SampledPath Straight10() => new(new BezierPath(new(0, 0, 0), new(4, 0, 0), new(10, 0, 0)));

    /// <summary>A hilly 3D road, anchors one to three units apart.</summary>
    private static BezierPath Hills() => new(
        new(0, 0, 0), new(3, 1, 0), new(5, 0, 1), new(7, -1, 0), new(10, 0, -1), new(12, 2, 0));

    private static Vector3 Cubic(BezierPath path, int segment, float t)
    {
        var (a, b, c, d) = (path.GetPoint(3 * segment), path.GetPoint(3 * segment + 1), path.GetPoint(3 * segment + 2), path.GetPoint(3 * segment + 3));
        float u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(4f)]
    [InlineData(7.25f)]
    [InlineData(10f)]
    public void Straight_path_has_exact_length_and_points(float d)
    {
        var path = Straight10();
        Assert.Equal(10f, path.Length, 4);
        Near(new Vector3(d, 0, 0), path.GetPointAtDistance(d, PathEnd.Clamp));
        Near(new Vector3(d, 0, 0), path.GetPointAtTime(d / 10f, PathEnd.Clamp));
        Near(Vector3.UnitX, path.GetDirectionAtDistance(d, PathEnd.Clamp));
        Near(new Vector3(0, 0, 0), path.GetPoint(0));
        Near(new Vector3(10, 0, 0), path.LastPoint);
    }

    [Fact]
    public void Rotation_looks_along_the_tangent_with_the_normal_as_up()
    {
        var path = Straight10();
        var rot = path.GetRotationAtDistance(3f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, rot));
        Near(MathUtil.Up, Vector3.Transform(MathUtil.Up, rot));
        Near(MathUtil.Up, path.GetNormalAtDistance(3f));
    }

    [Theory]
    // distance, end mode, expected x on the 10-unit straight path
    [InlineData(-2f, PathEnd.Clamp, 0f)]
    [InlineData(-2f, PathEnd.Loop, 8f)]
    [InlineData(12.5f, PathEnd.Clamp, 10f)]
    [InlineData(12.5f, PathEnd.Loop, 2.5f)]
    [InlineData(10f, PathEnd.Clamp, 10f)]
    [InlineData(10f, PathEnd.Loop, 0f)]
    [InlineData(23f, PathEnd.Loop, 3f)]
    public void Ends_clamp_or_wrap(float d, PathEnd end, float x)
    {
        var path = Straight10();
        Near(new Vector3(x, 0, 0), path.GetPointAtDistance(d, end), 1e-3f);
        Near(new Vector3(x, 0, 0), path.GetPointAtTime(d / 10f, end), 1e-3f);
    }

    [Fact]
    public void Short_path_wraps_its_later_start_points_around_to_its_start()
    {
        // A connecting curve takes points 0, 0.3, … (single-precision steps) while below 2 from a segment
        // that may be shorter than that.
        var path = new SampledPath(new BezierPath(new(0, 0, 0), new(0, 0, 1.5f)));
        var expected = new[] { 0f, 0.3f, 0.6f, 0.9f, 1.2f, 0f, 0.3f };
        int k = 0;
        for (float b = 0f; b < 2f; b += 0.3f, k++)
            Near(new Vector3(0, 0, expected[k]), path.GetPointAtDistance(b), 1e-3f);
        Assert.Equal(7, k);
    }

    [Theory]
    // query point, expected distance along the 10-unit straight path
    [InlineData(3f, 0f, 0f, 3f)]       // on the path
    [InlineData(6.5f, 2f, -1f, 6.5f)]  // beside it
    [InlineData(-4f, 1f, 0f, 0f)]      // before its start
    [InlineData(15f, -3f, 2f, 10f)]    // past its end
    public void Closest_distance_on_a_straight_path(float x, float y, float z, float expected)
    {
        var path = Straight10();
        var p = new Vector3(x, y, z);
        Assert.Equal(expected, path.GetClosestDistanceAlongPath(p), 3);
        Assert.Equal(expected / 10f, path.GetClosestTimeOnPath(p), 4);
    }

    [Fact]
    public void Closest_distance_on_a_curve_matches_a_brute_force_search_of_the_curve()
    {
        var bezier = Hills();
        var path = new SampledPath(bezier);
        var random = new Random(7);
        for (int q = 0; q < 200; q++)
        {
            var p = new Vector3(random.NextSingle() * 16 - 2, random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3);
            float found = path.GetClosestDistanceAlongPath(p);
            float foundGap = Vector3.Distance(path.GetPointAtDistance(found, PathEnd.Clamp), p);
            float bestGap = float.MaxValue;
            for (int i = 0; i < path.NumPoints; i++) bestGap = MathF.Min(bestGap, Vector3.Distance(path.GetPoint(i), p));
            // The search over edges may only do better than the best vertex.
            Assert.True(foundGap <= bestGap + 1e-4f, $"query {p}: {foundGap} > {bestGap}");
        }
        // A point on the path comes back as its own distance.
        Assert.Equal(6.2f, path.GetClosestDistanceAlongPath(path.GetPointAtDistance(6.2f)), 2);
    }

    [Fact]
    public void Curved_path_lies_on_the_curve_with_evenly_spaced_vertices_and_the_curve_length()
    {
        var bezier = Hills();
        var path = new SampledPath(bezier);

        float trueLength = 0f;
        for (int s = 0; s < bezier.NumSegments; s++)
            for (int i = 0; i < 4000; i++)
                trueLength += Vector3.Distance(Cubic(bezier, s, i / 4000f), Cubic(bezier, s, (i + 1) / 4000f));
        Assert.Equal(trueLength, path.Length, trueLength * 1e-4f);

        float spacing = path.Length / (path.NumPoints - 1);
        for (int i = 1; i < path.NumPoints; i++)
            Assert.InRange(Vector3.Distance(path.GetPoint(i - 1), path.GetPoint(i)), spacing * 0.98f, spacing * 1.0001f);

        // Every anchor sits on the path, at least as near as the sagitta of one vertex step.
        for (int k = 0; k < bezier.NumAnchorPoints; k++)
        {
            var anchor = bezier.GetAnchor(k);
            Near(anchor, path.GetClosestPointOnPath(anchor), 1e-3f);
        }
    }

    [Fact]
    public void Tangents_are_continuous_across_anchors()
    {
        var bezier = Hills();
        var path = new SampledPath(bezier);
        // Neighbouring vertices never disagree by more than a few times the angle tolerance, anchors included.
        for (int i = 1; i < path.NumPoints; i++)
        {
            float cos = Vector3.Dot(path.GetTangent(i - 1), path.GetTangent(i));
            Assert.True(cos > MathF.Cos(3f * MathUtil.DegToRad), $"tangent jumps at vertex {i}");
        }
    }

    [Fact]
    public void Normals_stay_perpendicular_and_follow_a_planar_road_over_a_crest()
    {
        // In the x-y plane: up the hill, over the top, down again. The normal stays in the plane, on the
        // outside of the bend, pointing up at the crest.
        var path = new SampledPath(new BezierPath(new(0, 0, 0), new(4, 3, 0), new(8, 0, 0)));
        for (int i = 0; i < path.NumPoints; i++)
        {
            var n = path.GetNormal(i);
            Assert.Equal(0f, Vector3.Dot(n, path.GetTangent(i)), 3);
            Assert.Equal(0f, n.Z, 3);
            Assert.True(n.Y > 0f);
        }
        Near(MathUtil.Up, path.GetNormalAtTime(0.5f), 1e-2f);
    }

    [Fact]
    public void Normals_follow_a_twist_free_frame_carried_vertex_by_vertex()
    {
        // Reference: the up vector carried across every edge by double reflection. The path stores fewer
        // normals and interpolates; every vertex and every point between vertices must agree with it.
        var path = new SampledPath(Hills());
        var t0 = path.GetTangent(0);
        var reference = Vector3.Normalize(MathUtil.Up - t0 * Vector3.Dot(MathUtil.Up, t0));
        float worst = 0f;
        for (int i = 0; i < path.NumPoints; i++)
        {
            if (i > 0)
            {
                var v1 = path.GetPoint(i) - path.GetPoint(i - 1);
                var r = reference - 2f * Vector3.Dot(v1, reference) / v1.LengthSquared() * v1;
                var tL = path.GetTangent(i - 1) - 2f * Vector3.Dot(v1, path.GetTangent(i - 1)) / v1.LengthSquared() * v1;
                var v2 = path.GetTangent(i) - tL;
                if (v2.LengthSquared() > 1e-12f) r -= 2f * Vector3.Dot(v2, r) / v2.LengthSquared() * v2;
                reference = Vector3.Normalize(r);
            }
            var stored = path.GetNormal(i);
            Assert.Equal(1f, stored.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(stored, path.GetTangent(i)), 4);
            worst = MathF.Max(worst, Vector3.Distance(reference, stored));
            // Halfway to the next vertex the interpolated normal lies between the two vertex normals.
            if (i + 1 < path.NumPoints)
            {
                var between = path.GetNormalAtDistance((i + 0.5f) * path.Spacing, PathEnd.Clamp);
                Assert.True(Vector3.Distance(between, Vector3.Normalize(stored + path.GetNormal(i + 1))) < 1e-3f, $"normal jumps after vertex {i}");
            }
        }
        Assert.True(worst < 1.5e-3f, $"normals stray {worst} from the twist-free frame");
    }

    [Fact]
    public void Normal_angles_turn_the_untilted_normals_of_a_curved_road_about_its_tangent()
    {
        // Stored with and without normal angles, the normals must still be the same frame turned by the
        // angle interpolated along each segment's length.
        var bezier = Hills();
        var plain = new SampledPath(bezier);
        var anchorDistances = new float[bezier.NumAnchorPoints];
        for (int k = 0; k < anchorDistances.Length; k++) anchorDistances[k] = plain.GetClosestDistanceAlongPath(bezier.GetAnchor(k));
        bezier.SetAnchorNormalAngle(2, 40f);
        bezier.SetAnchorNormalAngle(3, -25f);
        var tilted = new SampledPath(bezier);

        for (float d = 0f; d <= plain.Length; d += 0.173f)
        {
            int s = 0;
            while (s < bezier.NumSegments - 1 && anchorDistances[s + 1] <= d) s++;
            float f = (d - anchorDistances[s]) / (anchorDistances[s + 1] - anchorDistances[s]);
            float angle = bezier.GetAnchorNormalAngle(s) + (bezier.GetAnchorNormalAngle(s + 1) - bezier.GetAnchorNormalAngle(s)) * f;
            var turn = Quaternion.CreateFromAxisAngle(plain.GetDirectionAtDistance(d), angle * MathUtil.DegToRad);
            Near(Vector3.Transform(plain.GetNormalAtDistance(d), turn), tilted.GetNormalAtDistance(d), 2e-3f);
        }
    }

    [Fact]
    public void Normal_angle_of_the_last_anchor_turns_the_rotation_at_the_end()
    {
        var bezier = new BezierPath(new(0, 0, 0), new(5, 0, 0), new(10, 0, 0));
        var path = new SampledPath(bezier);
        Near(MathUtil.Up, Vector3.Transform(MathUtil.Up, path.GetRotationAtTime(1f, PathEnd.Clamp)));

        bezier.SetAnchorNormalAngle(2, 90f);
        path.Build(bezier);
        // Turned a quarter about +x at the end, half of that halfway along the last segment, none at the start.
        var end = path.GetRotationAtTime(1f, PathEnd.Clamp);
        Near(Vector3.Transform(MathUtil.Up, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)), Vector3.Transform(MathUtil.Up, end), 1e-3f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, end), 1e-3f);
        Near(MathUtil.Up, path.GetNormalAtDistance(0f), 1e-3f);
        Assert.Equal(45f, MathF.Acos(Vector3.Dot(path.GetNormalAtDistance(7.5f), MathUtil.Up)) * MathUtil.RadToDeg, 1);
    }

    [Fact]
    public void Queries_follow_the_frame_node_pose()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.ActiveScene;
        var parent = new Node(scene, "parent") { LocalPosition = new Vector3(100, 0, 0) };
        var frame = new Node("frame", parent) { LocalPosition = new Vector3(0, 5, 0) };
        var path = new SampledPath(new BezierPath(new(0, 0, 0), new(0, 0, 10)), frame);

        Near(new Vector3(100, 5, 4), path.GetPointAtDistance(4f));
        Assert.Equal(4f, path.GetClosestDistanceAlongPath(new Vector3(100, 7, 4)), 3);
        Near(new Vector3(0, 0, 4), path.GetLocalPoint(0) + new Vector3(0, 0, 4));

        // Turning the parent a quarter about y sends local +z to world +x; the cached frame must notice.
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI / 2);
        Near(new Vector3(104, 5, 0), path.GetPointAtDistance(4f), 1e-3f);
        Near(Vector3.UnitX, path.GetDirectionAtDistance(4f), 1e-3f);
        Assert.Equal(4f, path.GetClosestDistanceAlongPath(new Vector3(104, 9, 1)), 3);
    }

    [Fact]
    public void Degenerate_path_with_coincident_anchors_answers_with_its_point()
    {
        var path = new SampledPath(new BezierPath(new(1, 2, 3), new(1, 2, 3)));
        Assert.Equal(0f, path.Length);
        Near(new Vector3(1, 2, 3), path.GetPointAtDistance(5f));
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(new Vector3(9, 9, 9)));
        Assert.Equal(0f, path.GetClosestTimeOnPath(new Vector3(9, 9, 9)));
        Assert.False(float.IsNaN(path.GetRotationAtDistance(0f).W));
    }

    [Fact]
    public void Queries_and_rebuilds_allocate_nothing_once_warm()
    {
        var bezier = Hills();
        var path = new SampledPath(bezier);
        path.Build(bezier);
        float sink = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            sink += path.GetClosestDistanceAlongPath(new Vector3(i * 0.1f, 1, 0));
            path.GetPoseAtDistance(i * 0.1f, out var p, out var r, PathEnd.Clamp);
            sink += p.X + r.W + path.GetRotationAtTime(i * 0.01f).X;
        }
        path.Build(bezier);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(float.IsNaN(sink));
    }
}
