/*
 * Paints shapes into small canvases and reads single pixels back to pin down edge smoothing,
 * blending, clipping and the sign of shape distances. Most tests fill a painter and sample it,
 * either directly or after turning it into a sprite; the shape cases skip painting and ask the
 * distance function itself. Pixels are picked well inside or outside an edge, so smoothing does
 * not blur the expected value.
 */
using Gapline.Engine;
using Gapline.Game.Content.Art;

namespace Gapline.Game.Tests.Art;

public class SpritePainterTests
{
    [Fact]
    public void Circle_HasPartialAlphaAtItsEdge_AndTheRightArea()
    {
        var p = new SpritePainter(64, 64);
        p.Fill(Shape.Circle(32f, 32f, 20f), Color.White);
        var sprite = p.ToSprite("circle");

        Assert.Equal(1f, sprite.GetPixel(32, 32).A);
        Assert.Equal(0f, sprite.GetPixel(2, 2).A);
        int partial = 0;
        float area = 0f;
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            float a = sprite.GetPixel(x, y).A;
            area += a;
            if (a > 0.05f && a < 0.95f) partial++;
        }
        // The edge is smoothed all the way round, and coverage adds up to the true area.
        Assert.True(partial > 60, $"only {partial} edge pixels are partly covered");
        // A radius of 20 gives an area of about 1256.6, so the summed alpha must fall between
        // about 1244 and 1269.
        Assert.InRange(area, MathF.PI * 400f * 0.99f, MathF.PI * 400f * 1.01f);
    }

    [Fact]
    public void Fill_BlendsSourceOver_AndWritesStraightAlpha()
    {
        var p = new SpritePainter(2, 1);
        // The offset grows the rectangle by 2 on its sides, which keeps the smoothed edge away
        // from the pixels being read.
        p.Fill(Shape.Rect(0f, 0f, 2f, 1f).Offset(2f), Color.Red);
        p.Fill(Shape.Rect(0f, 0f, 2f, 1f).Offset(2f), new Color(0f, 0f, 1f, 0.5f));
        var painter = new SpritePainter(1, 1);
        painter.Fill(Shape.Circle(0.5f, 0.5f, 4f), new Color(0f, 0f, 1f, 0.5f));

        // Half-transparent blue over opaque red gives red 1 × 0.5, blue 1 × 0.5 and alpha 0.5 + 1
        // × 0.5 = 1.
        AssertColour(new Color(0.5f, 0f, 0.5f, 1f), p.ToSprite("over red").GetPixel(0, 0));
        // Over an empty canvas blue stays 1 while alpha is 0.5; premultiplied output would give
        // blue 0.5 here.
        AssertColour(new Color(0f, 0f, 1f, 0.5f), painter.ToSprite("over nothing").GetPixel(0, 0));
    }

    [Fact]
    public void Clip_KeepsFillsInsideTheClipShape()
    {
        var p = new SpritePainter(32, 32);
        p.PushClip(Shape.Rect(0f, 0f, 16f, 32f));
        // The circle spans x 4 to 28, so both x 10 and x 22 lie inside it and only the clip at x
        // 16 tells them apart.
        p.Fill(Shape.Circle(16f, 16f, 12f), Color.White);
        p.PopClip();
        p.Fill(Shape.Circle(28f, 28f, 2f), Color.White);

        Assert.Equal(1f, p.GetPixel(10, 16).A);
        Assert.Equal(0f, p.GetPixel(22, 16).A);
        Assert.Equal(1f, p.GetPixel(28, 28).A);
        // The one pushed clip is already popped, so a further pop has nothing to remove and must
        // throw.
        Assert.Throws<InvalidOperationException>(p.PopClip);
    }

    [Theory]
    [InlineData("circle", 10f, 10f, true)]
    [InlineData("circle", 17f, 10f, false)]
    [InlineData("rounded corner", 2f, 2f, false)]
    [InlineData("rounded corner", 10f, 3f, true)]
    [InlineData("star centre", 32f, 32f, true)]
    [InlineData("star between tips", 32f, 44f, false)]
    [InlineData("heart lobe", 26f, 28f, true)]
    [InlineData("heart notch", 32f, 22f, false)]
    [InlineData("ring hole", 32f, 32f, false)]
    [InlineData("ring band", 32f, 15f, true)]
    [InlineData("turned bar", 32f, 15f, true)]
    [InlineData("turned bar", 15f, 32f, false)]
    public void Shapes_SignTheirDistanceInsideAndOut(string shape, float x, float y, bool inside)
    {
        // The points sit where a simpler shape would answer differently. Corner point (2,2) is
        // about 8.49 from the arc centre (8,8), just past the radius of 8; the ring band point is
        // 17 from the centre, between 14 and 20; the turned bar covers x 28 to 36 and y 12 to 52
        // after its quarter turn. The default arm serves "turned bar", and a misspelt name would
        // land there too.
        Shape s = shape switch
        {
            "circle" => Shape.Circle(10f, 10f, 6f),
            "rounded corner" => Shape.RoundedRect(0f, 0f, 20f, 20f, 8f),
            "star centre" or "star between tips" => Shape.Star(32f, 32f, 20f, 8f),
            "heart lobe" or "heart notch" => Shape.Heart(32f, 32f, 24f),
            "ring hole" or "ring band" => Shape.Circle(32f, 32f, 20f).Subtract(Shape.Circle(32f, 32f, 14f)),
            _ => Shape.Rect(12f, 28f, 40f, 8f).Rotate(90f, 32f, 32f),
        };
        Assert.Equal(inside, s.Distance(x, y) < 0f);
    }

    private static void AssertColour(Color expected, Color actual)
    {
        // The tolerance absorbs the rounding of channels to bytes, where 0.5 becomes 127 or 128
        // out of 255.
        Assert.Equal(expected.R, actual.R, 0.01f);
        Assert.Equal(expected.G, actual.G, 0.01f);
        Assert.Equal(expected.B, actual.B, 0.01f);
        Assert.Equal(expected.A, actual.A, 0.01f);
    }
}
