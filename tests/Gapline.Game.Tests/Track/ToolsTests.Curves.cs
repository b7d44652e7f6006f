using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.Track;

namespace Gapline.Game.Tests.Track;

public class ToolsTestsCurves : IDisposable
{
    private readonly ToolsFixture _track = new();

    public void Dispose() => _track.Dispose();

    private const float LengthA = 5f;
    private static readonly Vector3 StartB = new(LengthA, 0f, 0f);

    // Segment A runs along +x from the origin, segment B turns off along +z where A ends.
    [Theory]
    [InlineData(2.5f, 5f, 10)] // 2.5, 3.5, 4.5 on A, then seven on B
    [InlineData(0f, 5f, 12)] // 0 … 4 on A: A's end is not on the grid
    [InlineData(6f, 5f, 7)] // node past A's end: only B's seven
    [InlineData(2.5f, 1f, 10)] // B shorter than 1.8 units: 1.2, 1.5 and 1.8 wrap to 0.2, 0.5 and 0.8
    public void Connecting_curve_runs_through_unit_steps_on_A_then_seven_points_on_B(float nodeX, float lengthB, int anchorCount)
    {
        _track.AddStraightSegment(Vector3.Zero, Vector3.UnitX, LengthA);
        _track.AddStraightSegment(StartB, Vector3.UnitZ, lengthB);
        var tool = new Node(_track.Scene, "Curve tool") { Position = new Vector3(nodeX, 0.4f, 0f) }.AddComponent<CurveGenerator>();

        var path = tool.GeneratePathBetweenPaths(1);

        var expected = new List<Vector3>();
        for (float d = MathF.Min(nodeX, LengthA); d < LengthA; d += 1f) expected.Add(new Vector3(d, 0f, 0f));
        foreach (float b in new[] { 0f, 0.3f, 0.6f, 0.9f, 1.2f, 1.5f, 1.8f }) expected.Add(StartB + Vector3.UnitZ * (b % lengthB));
        var bezier = tool.bezierPath!;
        Assert.Equal(anchorCount, bezier.NumAnchorPoints);
        for (int i = 0; i < anchorCount; i++) AssertNear(expected[i], bezier.GetAnchor(i));

        Assert.NotNull(path);
        AssertNear(expected[0], path.GetPoint(0));
        AssertNear(expected[^1], path.LastPoint);
        Assert.Equal(path.NumPoints, tool.points.Length);
    }

    [Fact]
    public void Generated_curve_is_smooth_in_3D_and_follows_the_control_length()
    {
        var tool = new Node(_track.Scene, "Curve tool").AddComponent<CurveGenerator>();
        Vector3[] corner = [Vector3.Zero, new(4f, 2f, 0f), new(4f, 2f, 4f)];

        tool.autoControlLength = 0f;
        var sharp = tool.GeneratePath(corner)!;
        float sharpLength = sharp.Length;
        tool.autoControlLength = 0.4f;
        var round = tool.GeneratePath(corner)!;

        // With no control reach the curve is the two straight legs and turns sharply at the corner; with a
        // reach it turns smoothly through the corner, keeping its height (it is not flattened onto a plane).
        Assert.Equal(Vector3.Distance(corner[0], corner[1]) + Vector3.Distance(corner[1], corner[2]), sharpLength, 2);
        Assert.True(TurnAtCorner(sharp, corner[1]) > 60f);
        Assert.True(TurnAtCorner(round, corner[1]) < 10f);
        Assert.True(Vector3.Distance(round.GetClosestPointOnPath(corner[1]), corner[1]) < 1e-3f);
        AssertNear(corner[2], round.LastPoint);
        Assert.Equal(0.4f, tool.bezierPath!.AutoControlLength);
        Assert.Same(round, tool.SampledPath);
    }

    /// <summary>Degrees between the directions of travel a little before and a little after the corner.</summary>
    private static float TurnAtCorner(SampledPath path, Vector3 corner)
    {
        float d = path.GetClosestDistanceAlongPath(corner);
        var before = path.GetDirectionAtDistance(d - 0.1f);
        var after = path.GetDirectionAtDistance(d + 0.1f);
        return MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * MathUtil.RadToDeg;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
