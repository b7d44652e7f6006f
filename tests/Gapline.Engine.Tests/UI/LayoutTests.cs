/*
 * Pins down how canvas scaling, anchors, pivots and node transforms turn a widget's layout values
 * into window pixels. Each test builds a canvas through the fixture, hangs rectangles under it,
 * and compares the resulting bounds or positions with hand-worked numbers. Vertical directions
 * differ: anchored and node positions grow upwards, while screen positions and bounds grow
 * downwards from the top. Unless a test sets another window or reference size, one canvas unit is
 * one pixel.
 */
using System.Numerics;
using Gapline.Engine.UI;

namespace Gapline.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a window size set in one test
    /// does not reach the next.
    /// </summary>
    private readonly UiFixture _ui = new();

    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1280, 720, 0f, 1280f / 1080f)]
    [InlineData(1280, 720, 1f, 720f / 1920f)]
    // Halfway blends geometrically: the square root of the two scales' product.
    [InlineData(1280, 720, 0.5f, 0.66666667f)]
    public void Canvas_scales_the_reference_resolution_to_the_window(float width, float height, float match, float expected)
    {
        _ui.Runtime.ScreenSize = new Vector2(width, height);
        var canvas = _ui.Canvas();
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas reports its size in its own units, the window divided by the scale: 540 / 0.5
        // = 1080.
        Assert.Equal(width / expected, canvas.Size.X, 2);
    }

    [Fact]
    public void Corner_anchored_rectangle_keeps_its_anchored_position_when_the_window_changes()
    {
        _ui.Runtime.ScreenSize = new Vector2(1280, 720);
        var canvas = _ui.Canvas();
        // Matching the reference to the window makes the scale 1 at first and 1.5 on both axes at
        // 1920 by 1080, so the default match value cannot affect the result.
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var rect = UiFixture.Rect(canvas.Node, "badge", new Vector2(-10, -10), new Vector2(100, 50));
        rect.SetAnchors(Vector2.One, Vector2.One);
        rect.Pivot = Vector2.One;

        // The pivot is the top right corner, 10 in from the window's edges: the left edge is 1280
        // - 10 - 100 = 1170 and the top is 10.
        Assert.Equal(new UiRect(1170, 10, 100, 50), rect.ScreenBounds);

        _ui.Runtime.ScreenSize = new Vector2(1920, 1080);
        _ui.Host.Step();

        Assert.Equal(new Vector2(-10, -10), rect.AnchoredPosition);
        AssertRect(new UiRect(1920 - 15 - 150, 15, 150, 75), rect.ScreenBounds);
    }

    [Fact]
    public void Stretched_child_of_an_off_centre_parent_fills_it_less_its_size_delta()
    {
        var canvas = _ui.Canvas();
        var panel = UiFixture.Rect(canvas.Node, "panel", new Vector2(100, 0), new Vector2(400, 200));
        // With the pivot at the lower left, the panel covers pixels x 640 to 1040 and y 760 to
        // 960.
        panel.Pivot = Vector2.Zero;
        var inset = UiFixture.Rect(panel.Node, "inset", Vector2.Zero, Vector2.Zero);
        inset.Stretch();
        inset.SizeDelta = new Vector2(-20, -20);

        // The panel's lower-left corner sits at canvas (100, 0): pixels (640, 960); the inset is 10 in on each side.
        AssertRect(new UiRect(650, 770, 380, 180), inset.ScreenBounds);
        Assert.Equal(new Vector2(380, 180), inset.Size);
    }

    [Fact]
    public void Node_world_position_of_a_widget_reads_as_pixels_from_the_bottom_left()
    {
        _ui.Runtime.ScreenSize = new Vector2(540, 960);
        var canvas = _ui.Canvas();
        var holder = UiFixture.Rect(canvas.Node, "holder", new Vector2(0, -200), new Vector2(400, 400), image: false);
        holder.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var coin = UiFixture.Rect(holder.Node, "coin", new Vector2(50, 0), new Vector2(40, 40));

        var screen = coin.ScreenPosition;
        // The scale is 0.5: the holder's pivot lies 200 units below the top, at pixel (270, 100),
        // and the coin's 50 units add 25 pixels.
        Assert.Equal(new Vector2(270 + 25, 100), screen);
        Assert.Equal(screen.X, coin.Node.Position.X, 3);
        Assert.Equal(960 - screen.Y, coin.Node.Position.Y, 3);

        // Moving the node in world space moves the anchored position with it.
        coin.Node.Position = new Vector3(100, 100, 0);
        Assert.Equal(new Vector2(100, 860), coin.ScreenPosition);
        // Canvas units are two pixels here; the holder's pivot sits 760 units above the centre.
        Assert.Equal(new Vector2((100 - 270) * 2f, (100 - 480) * 2f - 760), coin.AnchoredPosition);
    }

    [Fact]
    public void Setting_the_screen_position_places_the_pivot_there_under_a_turned_and_scaled_parent()
    {
        var canvas = _ui.Canvas();
        var parent = UiFixture.Rect(canvas.Node, "parent", new Vector2(200, 100), new Vector2(300, 300), image: false);
        parent.Node.LocalEulerAngles = new Vector3(0, 0, 30);
        parent.Node.LocalScale = new Vector3(2, 2, 1);
        var cursor = UiFixture.Rect(parent.Node, "cursor", Vector2.Zero, new Vector2(10, 10));

        // The setter has to undo the parent's 30 degree turn and doubled scale to find the local
        // position; reading the pixel back applies them again, hence the rounded comparison.
        cursor.ScreenPosition = new Vector2(123, 456);

        Assert.Equal(123, cursor.ScreenPosition.X, 3);
        Assert.Equal(456, cursor.ScreenPosition.Y, 3);
    }

    [Fact]
    public void Changing_anchors_or_pivot_keeps_the_anchored_position()
    {
        var canvas = _ui.Canvas();
        var rect = UiFixture.Rect(canvas.Node, "r", new Vector2(0, 50), new Vector2(100, 100));

        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        Assert.Equal(new Vector2(0, 50), rect.AnchoredPosition);
        // The same offset of 50 now counts from the bottom edge instead of the centre, so the
        // rectangle moves on screen while its stored position stays.
        Assert.Equal(new Vector2(540, 1920 - 50), rect.ScreenPosition);

        rect.Pivot = new Vector2(0.5f, 0f);
        Assert.Equal(new Vector2(0, 50), rect.AnchoredPosition);
        // The pivot is now the bottom edge, 50 above the window's bottom: the rectangle spans y
        // 1770 to 1870.
        AssertRect(new UiRect(490, 1920 - 150, 100, 100), rect.ScreenBounds);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
