using Gapline.Game.Tests.Drawing;

namespace Gapline.Game.Tests.Regression;

/// <summary>Pressing on the green ring showed the orange ring again from nothing, so it vanished for a frame
/// or two just as the stroke began.</summary>
public sealed class EndRingVanishOnPressTests
{
    [Fact]
    public void EndRing_PressOnTheStartRing_StaysAtFullSize()
    {
        using var f = new DrawingFixture();
        f.OpenGap();
        f.Host.RunRealSeconds(0.5f);
        var end = f.Drawable.endPoint;
        var circle = end._circleSpriteRenderer.Node;
        f.Host.Press(f.Screen(DrawingFixture.StartMarker));
        Assert.True(f.Drawable.isDrawing);
        for (int frame = 0; frame < 10; frame++)
        {
            Assert.True(circle.ActiveInHierarchy);
            Assert.True(circle.LocalScale.X > end.initialScale * 0.95f, $"frame {frame}: the orange ring is at scale {circle.LocalScale.X}");
            Assert.True(end._circleSpriteRenderer.Color.A > 0.95f);
            f.Host.Step();
        }
    }
}
