/*
 * Checks that PathSnapper finds a path near its node, moves the node onto it and turns it to face
 * along it. Layout builds a small segment tree and leaves the snapper's pathHolder unset, so
 * SnapToPath has to find the holder itself. The tests then read the pose back from the snapper's
 * node, or the logged warnings when the tree holds no path.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.Track;

namespace Gapline.Game.Tests.Track;

public class ToolsTestsSnapping : IDisposable
{
    private readonly ToolsFixture _track = new();

    public void Dispose() => _track.Dispose();

    /// <summary>A segment node with its path (along +x at height 1) as the first child and an "Objects"
    /// node holding the object to snap, as a level lays out things placed along a segment.</summary>
    private (PathSnapper Snapper, PathHolder Holder) Layout(bool withPath = true)
    {
        var segment = new Node(_track.Scene, "Segment");
        var pathNode = new Node("Path", segment);
        // Stays null when withPath is false; the caller that asks for that discards it.
        PathHolder holder = null!;
        if (withPath)
        {
            holder = pathNode.AddComponent<PathHolder>();
            holder.BezierPath = new BezierPath(new Vector3(0f, 1f, 0f), new Vector3(10f, 1f, 0f));
        }
        var objects = new Node("Objects", segment);
        // Puts a sibling ahead of the ramp, so the snapped object is not the first child of its
        // parent.
        new Node("Rock", objects);
        var thing = new Node("Ramp", objects) { Position = new Vector3(3f, 5f, 2f) };
        return (thing.AddComponent<PathSnapper>(), holder);
    }

    [Fact]
    public void Snapping_with_no_offset_puts_the_object_on_the_path_facing_along_it()
    {
        var (snapper, holder) = Layout();

        snapper.SnapToPath();

        var node = snapper.Node;
        Assert.Same(holder, snapper.pathHolder);
        // The path runs along x at y = 1 and z = 0, so the nearest point to the start (3, 5, 2)
        // keeps x = 3 and loses the other two.
        AssertNear(new Vector3(3f, 1f, 0f), node.Position);
        AssertNear(Vector3.UnitX, node.Forward);
        AssertNear(MathUtil.Up, node.Up);
    }

    [Fact]
    public void Offset_and_extra_turn_apply_after_the_path_pose()
    {
        var (snapper, _) = Layout();
        snapper.offset = new Vector3(0f, 0.5f, 0f);
        snapper.rotation = new Vector3(0f, 90f, 0f);

        snapper.SnapToPath();

        var node = snapper.Node;
        // The path point (3, 1, 0) raised by the 0.5 offset.
        AssertNear(new Vector3(3f, 1.5f, 0f), node.Position);
        // A quarter turn about the path's up: still level, now across the path.
        AssertNear(MathUtil.Up, node.Up);
        // The absolute value accepts a turn to either side; a dot product near zero only says that
        // the two directions are perpendicular.
        Assert.True(MathF.Abs(Vector3.Dot(node.Forward, Vector3.UnitX)) < 1e-4f, $"forward {node.Forward} should cross the path");
    }

    [Fact]
    public void Without_a_path_nearby_the_object_stays_and_two_warnings_are_logged()
    {
        var (snapper, _) = Layout(withPath: false);

        snapper.SnapToPath();

        Assert.Null(snapper.pathHolder);
        AssertNear(new Vector3(3f, 5f, 2f), snapper.Node.Position);
        // Both the number and the order matter: the failed search is reported first, then the hint
        // to select a holder.
        var warnings = _track.Host.Log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("no PathHolder found", warnings[0]);
        Assert.Contains("select a PathHolder", warnings[1]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
