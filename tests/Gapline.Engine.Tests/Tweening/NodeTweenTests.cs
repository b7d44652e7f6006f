/*
 * Checks the tweens that move, scale and turn nodes: punches, shakes, rotations, jumps, paths and
 * plain targets. Each test starts a tween on a fresh node, advances time with the fixture's Run or
 * the host's Step, and compares the node with values worked out by hand. Final positions and
 * scales are compared exactly, since a tween must land on its target without rounding error.
 * Values part of the way through are given a tolerance, as are rotations that end on a given
 * angle.
 */
using System.Numerics;
using Gapline.Engine.Tweening;

namespace Gapline.Engine.Tests.Tweening;

public class NodeTweenTests : TweenFixture
{
    public enum Kind { Position, Scale, Rotation }

    /// <summary>
    /// A rotation is read as the X, Y and Z of its quaternion, which is enough to see it leave its
    /// rest and come back.
    /// </summary>
    private static Vector3 Read(Node n, Kind kind) => kind switch
    {
        Kind.Position => n.LocalPosition,
        Kind.Scale => n.LocalScale,
        _ => new Vector3(n.LocalRotation.X, n.LocalRotation.Y, n.LocalRotation.Z),
    };

    /// <summary>
    /// Rotation amounts are in degrees, so 0.3 is raised to 9. A turn of 0.3 degrees would change
    /// the quaternion by only about 0.005, below the 0.01 that the test counts as movement.
    /// </summary>
    private static Tween Punch(Node n, Kind kind, Vector3 amount, float duration, int vibrato, float elasticity) => kind switch
    {
        Kind.Position => n.PunchPosition(amount, duration, vibrato, elasticity),
        Kind.Scale => n.PunchScale(amount, duration, vibrato, elasticity),
        _ => n.PunchRotation(amount * 30f, duration, vibrato, elasticity),
    };

    [Theory]
    [InlineData(Kind.Position, 10, 1f)]
    [InlineData(Kind.Scale, 1, 1f)]
    [InlineData(Kind.Rotation, 10, 0f)]
    public void Punch_swings_out_and_ends_exactly_at_the_start(Kind kind, int vibrato, float elasticity)
    {
        var node = NewNode();
        // Values such as 1.3 and 0.1 have no exact float form, so a punch that came back by adding
        // and subtracting offsets could miss its start by a rounding error.
        node.LocalPosition = new Vector3(1.3f, -2.7f, 0.1f);
        node.LocalScale = new Vector3(1.7f, 0.3f, 2.1f);
        node.LocalRotation = Euler.ToQuaternion(10f, 20f, 30f);
        var rest = Read(node, kind);
        float farthest = 0f;
        // The farthest distance is recorded on each update; without it, a punch that never moved
        // would pass the final check.
        var punch = Punch(node, kind, new Vector3(0.3f), 0.3f, vibrato, elasticity).SetEase(Ease.OutBack)
            .OnUpdate(() => farthest = MathF.Max(farthest, Vector3.Distance(Read(node, kind), rest)));
        Run(0.35);
        Assert.False(punch.IsActive);
        Assert.True(farthest > 0.01f, $"moved at most {farthest}");
        Assert.Equal(rest, Read(node, kind));
    }

    [Fact]
    public void Five_quick_punches_each_completing_the_last_leave_the_resting_scale()
    {
        var button = NewNode();
        button.LocalScale = new Vector3(1.5f);
        Tween punch = default;
        for (int press = 0; press < 5; press++)
        {
            // Completing the old punch puts the scale back to 1.5 before the next one reads it. A
            // punch started in mid-swing would take the swollen scale as its rest, and the button
            // would drift with each press.
            if (punch.IsActive) punch.Kill(complete: true);
            punch = button.PunchScale(button.LocalScale * 0.1f, 0.2f, 10, 1f).SetEase(Ease.OutBack);
            // Alternating three frames with none covers both a punch stopped in mid-swing and one
            // completed before it has advanced at all.
            Host.Step(press % 2 == 0 ? 3 : 0);
        }
        Run(0.3);
        Assert.Equal(new Vector3(1.5f), button.LocalScale);
    }

    [Fact]
    public void Punch_with_loops_rests_between_and_after_them()
    {
        var prompt = NewNode();
        var punch = prompt.PunchScale(new Vector3(0.03f), 2f, 1, 1f).SetLoops(3);
        Run(2);
        // The first of three two-second loops ends about here, and a frame may fall slightly to
        // either side of it, hence the tolerance. After 6.1 seconds all three are over and the
        // scale is exact.
        Assert.Equal(Vector3.One, prompt.LocalScale, new ApproxVector(1e-5f));
        Run(4.1);
        Assert.False(punch.IsActive);
        Assert.Equal(Vector3.One, prompt.LocalScale);
    }

    /// <summary>
    /// From 350 to 10 degrees the short way is 20 degrees up through 360, with 0 at the middle. The
    /// full way goes 340 degrees down, with 180 at the middle.
    /// </summary>
    [Theory]
    [InlineData(RotationMode.Shortest, 0f)]
    [InlineData(RotationMode.Full, 180f)]
    public void Rotation_takes_the_short_way_or_the_full_way(RotationMode mode, float midZ)
    {
        var node = NewNode();
        node.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        node.TweenLocalRotation(new Vector3(0f, 0f, 10f), 1f, mode).SetEase(Ease.Linear);
        Run(0.5);
        // The shift of 0.01 keeps an angle just under a full turn from reading as 360: 359.995
        // becomes 360.005, wraps to 0.005 and ends as -0.005.
        Assert.Equal(midZ, Euler.Wrap360(node.LocalEulerAngles.Z + 0.01f) - 0.01f, 1);
        Run(0.5);
        Assert.True(MathUtil.Angle(Euler.ToQuaternion(0f, 0f, 10f), node.LocalRotation) < 0.01f);
    }

    [Fact]
    public void World_rotation_ends_on_the_given_angles_under_a_turned_parent()
    {
        var parent = NewNode("parent");
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var child = new Node("child", parent);
        // The parent is turned by 90 degrees, so the child's local angle has to end at -45 to give
        // 45 in the world. Taking the target as local would give 135.
        child.TweenRotation(new Vector3(0f, 45f, 0f), 0.5f);
        Run(0.5);
        Assert.True(MathUtil.Angle(Euler.ToQuaternion(0f, 45f, 0f), child.Rotation) < 0.01f);
    }

    [Fact]
    public void Endless_spins_by_angle_add_up_on_one_node()
    {
        var one = NewNode("one");
        var two = NewNode("two");
        // One turn in 5 seconds is 72 degrees a second, so 1.25 seconds give 90 degrees, and two
        // such tweens on one node give 180. They add up only if each applies its own change
        // instead of setting an absolute angle. After 6.25 seconds the first node has turned 450
        // degrees, which reads as 90 again.
        one.TweenRotateBy(new Vector3(0f, 0f, 360f), 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        for (int i = 0; i < 2; i++)
            two.TweenRotateBy(new Vector3(0f, 0f, 360f), 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Run(1.25);
        Assert.Equal(90f, one.LocalEulerAngles.Z, 1);
        Assert.Equal(180f, two.LocalEulerAngles.Z, 1);
        Run(5);
        Assert.Equal(90f, one.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Rotate_by_turns_about_the_local_axes_from_where_the_node_is()
    {
        var center = NewNode();
        center.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var start = center.LocalRotation;
        center.TweenRotateBy(new Vector3(-90f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        Run(0.5);
        // The turn is multiplied on the right, which makes it about the node's own axes; the other
        // order would turn it about the parent's.
        var expected = start * Euler.ToQuaternion(-90f, 0f, 0f);
        Assert.True(MathUtil.Angle(expected, center.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Jump_arcs_to_its_power_and_lands_on_the_end()
    {
        var holder = NewNode();
        holder.LocalPosition = new Vector3(0f, 2f, -8f);
        var jump = holder.TweenLocalJump(Vector3.Zero, 12f, 1, 1f).SetEase(EaseCurve.Linear());
        float highest = float.MinValue;
        jump.OnUpdate(() => highest = MathF.Max(highest, holder.LocalPosition.Y));
        Run(0.5);
        // Half way: half the drop below the line, plus the whole arc.
        Assert.Equal(new Vector3(0f, 1f + 12f, -4f), holder.LocalPosition, new ApproxVector(1e-3f));
        Run(0.5);
        Assert.Equal(Vector3.Zero, holder.LocalPosition);
        // The line falls while the arc rises, so the peak comes a little before half way and
        // differs slightly from the 13 measured there.
        Assert.InRange(highest, 12.9f, 13.1f);
    }

    [Fact]
    public void Path_runs_from_the_node_through_each_point_at_constant_speed()
    {
        var coin = NewNode();
        Vector3 m = new(3f, 0f, 0f), target = new(3f, 4f, 0f);
        // The legs are 3 and 4 long, so 7 units in 1.4 seconds make 5 units a second. The corner
        // is reached at 0.6 seconds, and at 1 second the coin is 2 units up the second leg. Equal
        // time for each leg would put the corner at 0.7.
        coin.TweenPath([m, target], 1.4f).SetEase(Ease.Linear);
        Run(0.6);
        Assert.Equal(m, coin.Position, new ApproxVector(1e-3f));
        Run(0.4);
        Assert.Equal(new Vector3(3f, 2f, 0f), coin.Position, new ApproxVector(1e-3f));
        Run(0.4);
        Assert.Equal(target, coin.Position);
    }

    [Fact]
    public void Smooth_path_passes_through_its_points()
    {
        var coin = NewNode();
        var seen = new List<Vector3>();
        coin.TweenPath([new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f)], 1f, PathShape.Smooth, 10).SetEase(Ease.Linear)
            .OnUpdate(() => seen.Add(coin.Position));
        Run(1);
        Assert.Equal(new Vector3(2f, 0f, 0f), coin.Position);
        // Updates come once a frame and need not fall exactly on the middle point, so coming
        // within 0.1 of it is enough. The range below leaves the curve 0.2 of overshoot.
        Assert.Contains(seen, p => Vector3.Distance(p, new Vector3(1f, 1f, 0f)) < 0.1f);
        Assert.All(seen, p => Assert.InRange(p.Y, -0.2f, 1.2f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shake_stays_within_its_strength_and_returns_to_the_start(bool snapping)
    {
        var pivot = NewNode();
        pivot.LocalPosition = new Vector3(5f, 0f, 0f);
        float farthest = 0f;
        pivot.ShakePosition(0.6f, snapping ? 3f : 0.5f, 30, 90f, snapping).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                var p = pivot.LocalPosition;
                farthest = MathF.Max(farthest, Vector3.Distance(p, new Vector3(5f, 0f, 0f)));
                if (snapping) Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p);
            });
        Run(0.65);
        // Snapping rounds each axis to a whole number, which can carry the point past the
        // strength; the bound of about 5.2 is the distance with all three axes at 3. The lower
        // bound proves that the pivot moved.
        Assert.InRange(farthest, 0.1f, snapping ? 3f * MathF.Sqrt(3f) + 1e-3f : 0.5f + 1e-4f);
        Assert.Equal(new Vector3(5f, 0f, 0f), pivot.LocalPosition);
    }

    [Fact]
    public void Scale_position_and_axis_tweens_reach_their_ends()
    {
        var node = NewNode();
        node.LocalPosition = new Vector3(1f, 2f, 3f);
        node.TweenLocalScale(new Vector3(2f, 3f, 4f), 0.5f);
        // Both tweens run on one node at the same time, and this one must leave X and Y at 1 and
        // 2.
        node.TweenLocalPositionZ(-10f, 0.5f);
        Run(0.5);
        Assert.Equal(new Vector3(2f, 3f, 4f), node.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, -10f), node.LocalPosition);
        node.TweenPosition(new Vector3(7f, 7f, 7f), 0.5f);
        Run(0.5);
        Assert.Equal(new Vector3(7f, 7f, 7f), node.Position);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal, so they need the same hash code, and a
        /// constant is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
