/*
 * Pins how Euler turns angles in degrees into a quaternion and back: z is applied first, then x,
 * then y, and angles read back lie from 0 up to 360. Where the angles are unique the tests compare
 * them through AssertAngle; where several triples describe one turn they compare rotations or
 * turned vectors. The node test ties the same convention to Forward and Right.
 */
using System.Numerics;
using Gapline.Engine;

namespace Gapline.Engine.Tests.Core;

public class EulerTests
{
    private static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.DegToRad);

    // A turn of θ about x in the backward sense (nose up) reads back as the spin rule expects:
    // x stays in [0, 90] or [270, 360) and y, z flip to 180 past ±90.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 330f, 0f)]
    [InlineData(90f, 270f, 0f)]
    [InlineData(120f, 300f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(200f, 20f, 180f)]
    [InlineData(270f, 90f, 0f)]
    [InlineData(300f, 60f, 0f)]
    public void Backward_x_turn_reads_back_per_quadrant(float theta, float expectedX, float expectedYandZ)
    {
        var e = Euler.FromQuaternion(AboutX(-theta));
        AssertAngle(expectedX, e.X);
        // At 90 and 270 the y and z turns share one axis and cannot be told apart, so only x is
        // checked there.
        if (theta is not 90f and not 270f)
        {
            AssertAngle(expectedYandZ, e.Y);
            AssertAngle(expectedYandZ, e.Z);
        }
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(300f, 45f, 120f)]
    [InlineData(0f, 359f, 1f)]
    public void Angles_round_trip_when_x_is_within_the_read_back_range(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.FromQuaternion(q);
        AssertAngle(x, e.X);
        AssertAngle(y, e.Y);
        AssertAngle(z, e.Z);
    }

    [Fact]
    public void Order_is_z_then_x_then_y()
    {
        // z 90 turns +x to +y; then x 90 turns +y to +z; then y 90 turns +z to +x.
        var q = Euler.ToQuaternion(90f, 90f, 90f);
        var v = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(Vector3.Distance(v, Vector3.UnitX) < 1e-5f, v.ToString());
    }

    [Fact]
    public void Positive_y_turns_forward_towards_right()
    {
        var node = new Node(new Runtime().Scenes.ActiveScene, "n") { LocalEulerAngles = new Vector3(0, 90, 0) };
        Assert.True(Vector3.Distance(node.Forward, Vector3.UnitX) < 1e-5f);
        Assert.True(Vector3.Distance(node.Right, -Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void Gimbal_lock_reads_a_rotation_that_matches()
    {
        var q = Euler.ToQuaternion(90f, 30f, 20f);
        var e = Euler.FromQuaternion(q);
        var back = Euler.ToQuaternion(e);
        // With x at 90 the angles may come back split differently between y and z, so the
        // rotations are compared and not the triples.
        Assert.True(MathUtil.Angle(q, back) < 0.05f, e.ToString());
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Wraps the difference into -180 to 180 so that angles on both sides of zero count as
        // close: expected 0 and actual 359.995 give 179.995 - 180, a distance of 0.005. The range
        // check below still refuses 360 or a negative angle.
        float d = MathF.Abs(((actual - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(d < 0.01f, $"expected {expected}, got {actual}");
        Assert.InRange(actual, 0f, 359.9999f);
    }
}
