/*
 * Checks a Bezier path whose control points are placed automatically from its anchors. Two
 * controls lie between neighbouring anchors, so n anchors give 3n - 2 points and anchor i is point
 * 3i. GetPoint and MovePoint count all points, while GetAnchor and the normal angle methods count
 * anchors only. The tests cover where controls land, what an edit moves, when Modified is raised,
 * and copying.
 */
using System.Numerics;
using Gapline.Engine.Paths;

namespace Gapline.Engine.Tests.Paths;

public class BezierPathTests
{
    /// <summary>
    /// Four anchors make ten points, numbered 0 to 9; the index tests below rely on that.
    /// </summary>
    private static BezierPath Zigzag() => new(new(0, 0, 0), new(2, 1, 0), new(4, 0, 1), new(6, 2, 0));

    [Fact]
    public void Constructor_needs_two_anchors()
    {
        Assert.Throws<ArgumentException>(() => new BezierPath(new Vector3(1, 2, 3)));
        var path = new BezierPath(Vector3.Zero, Vector3.UnitX, new Vector3(2, 1, 0));
        // Three anchors: 3 * 3 - 2 = 7 points in 2 segments, with the last anchor at point 6.
        Assert.Equal((7, 3, 2), (path.NumPoints, path.NumAnchorPoints, path.NumSegments));
        Assert.Equal(new Vector3(2, 1, 0), path.GetPoint(6));
    }

    [Fact]
    public void Interior_anchor_controls_are_collinear_with_it_and_scale_with_neighbour_distance()
    {
        // A right-angled turn with neighbours 1 and 3 away, so a control scaled by the wrong
        // side's distance would be noticed.
        var path = new BezierPath(new(0, 0, 0), new(1, 0, 0), new(1, 0, 3));
        path.AutoControlLength = 0.5f;
        var anchor = path.GetPoint(3);
        var back = path.GetPoint(2) - anchor;
        var ahead = path.GetPoint(4) - anchor;
        // Opposite directions on one line: the curve's tangent does not jump at the anchor.
        Assert.Equal(-1f, Vector3.Dot(Vector3.Normalize(back), Vector3.Normalize(ahead)), 4);
        Assert.Equal(0.5f * 1f, back.Length(), 4);
        Assert.Equal(0.5f * 3f, ahead.Length(), 4);
        // The tangent bisects the turn: equal angles to the two neighbour directions.
        Assert.Equal(Vector3.Dot(Vector3.Normalize(ahead), Vector3.UnitZ), Vector3.Dot(Vector3.Normalize(ahead), Vector3.UnitX), 4);
    }

    [Fact]
    public void Straight_anchors_give_straight_controls()
    {
        var path = new BezierPath(new(0, 0, 0), new(0, 0, 4), new(0, 0, 10));
        // The loop takes in the controls next to the two ends, which have a neighbour on one side
        // only.
        for (int i = 0; i < path.NumPoints; i++)
        {
            var p = path.GetPoint(i);
            Assert.Equal(0f, p.X, 5);
            Assert.Equal(0f, p.Y, 5);
        }
    }

    [Fact]
    public void Moving_the_last_point_replaces_the_end_and_re_places_its_controls()
    {
        var path = Zigzag();
        // The control just before the last anchor. It is never moved directly, so any change comes
        // from placing it anew.
        var before = path.GetPoint(path.NumPoints - 2);
        path.MovePoint(path.NumPoints - 1, new Vector3(6, -3, 0));
        Assert.Equal(new Vector3(6, -3, 0), path.GetPoint(path.NumPoints - 1));
        Assert.Equal(new Vector3(6, -3, 0), path.GetAnchor(path.NumAnchorPoints - 1));
        Assert.NotEqual(before, path.GetPoint(path.NumPoints - 2));
    }

    [Fact]
    public void Modified_is_raised_once_per_change_and_not_for_edits_that_change_nothing()
    {
        var path = Zigzag();
        int raised = 0;
        path.Modified += () => raised++;

        path.AddSegmentToEnd(new Vector3(8, 0, 0));
        // Point 3 is anchor 1, the same anchor whose angle is set on the next line.
        path.MovePoint(3, new Vector3(2, 5, 0));
        path.SetAnchorNormalAngle(1, 30f);
        path.AutoControlLength = 0.2f;
        Assert.Equal(4, raised);

        // The same three values again: an edit is judged by its result, so the count stays at 4.
        path.MovePoint(3, new Vector3(2, 5, 0));
        path.SetAnchorNormalAngle(1, 30f);
        path.AutoControlLength = 0.2f;
        // Point 4 is the control after anchor 1; trying to move it is ignored without an
        // exception.
        var control = path.GetPoint(4);
        path.MovePoint(4, control + Vector3.One);   // controls follow their anchors
        Assert.Equal(4, raised);
        Assert.Equal(control, path.GetPoint(4));
    }

    [Fact]
    public void Appended_anchor_inherits_the_normal_angle_of_the_previous_end()
    {
        var path = Zigzag();
        path.SetAnchorNormalAngle(3, 45f);
        path.AddSegmentToEnd(new Vector3(9, 0, 0));
        // Anchor 3 was the end when the segment was added, so new anchor 4 takes its 45 degrees.
        // Anchor 2 shows that the angle did not spread backwards.
        Assert.Equal(45f, path.GetAnchorNormalAngle(4));
        Assert.Equal(0f, path.GetAnchorNormalAngle(2));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void Indices_outside_the_path_throw(int index)
    {
        // For MovePoint, 10 is the first index past the end; for the angles, which stop at anchor
        // 3, it lies well beyond.
        var path = Zigzag();
        Assert.Throws<ArgumentOutOfRangeException>(() => path.MovePoint(index, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => path.SetAnchorNormalAngle(index, 1f));
    }

    [Fact]
    public void Copy_is_independent_of_the_original()
    {
        var path = Zigzag();
        var copy = new BezierPath(path);
        int raised = 0;
        path.Modified += () => raised++;
        // Editing the copy must neither shift the first path's points nor reach the listener added
        // to that path.
        copy.MovePoint(0, new Vector3(-1, 0, 0));
        Assert.Equal(Vector3.Zero, path.GetPoint(0));
        Assert.Equal(0, raised);
    }
}
