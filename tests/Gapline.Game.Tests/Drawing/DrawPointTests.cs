/*
 * Opens a gap in the drawing fixture and follows the start point's indicator through real time. It
 * must grow to its initial scale, fade in and turn steadily, then fade out and stand still once
 * hidden.
 */
using System.Numerics;
using Gapline.Game.Drawing;

namespace Gapline.Game.Tests.Drawing;

public sealed class DrawPointTests : IDisposable
{
    private readonly DrawingFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Indicator_pops_in_fades_in_and_turns_then_fades_out_and_stops_when_hidden()
    {
        _f.OpenGap();
        DrawPoint point = _f.Drawable.startPoint;
        var circle = point._circleSpriteRenderer.Node;
        Assert.True(circle.ActiveSelf);
        Assert.InRange(circle.LocalScale.X, 0f, 0.5f * point.initialScale); // one frame into the pop

        _f.Host.RunRealSeconds(0.35f);
        Assert.Equal(point.initialScale, circle.LocalScale.X, 4);
        Assert.Equal(1f, point._circleSpriteRenderer.Color.A, 4);
        var turning = circle.LocalRotation;
        _f.Host.RunRealSeconds(1.25f);
        // A quarter turn per 1.25 s about the circle's own normal.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(turning, circle.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        // The dot product is the cosine of half the angle, hence the doubling. Its absolute value
        // treats a quaternion and its negative as the same turn, and the clamp keeps rounding
        // errors out of Acos.
        Assert.Equal(90f, angle, 0);

        point.HideIndicator();
        var stopped = circle.LocalRotation;
        _f.Host.RunRealSeconds(0.25f);
        Assert.Equal(0f, point._circleSpriteRenderer.Color.A, 4);
        Assert.Equal(stopped, circle.LocalRotation);
    }
}
