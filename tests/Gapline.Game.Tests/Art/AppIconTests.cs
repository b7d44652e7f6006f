/*
 * Checks the drawn app icon by sampling pixels instead of comparing it with a stored picture.
 * Sample points scale with the icon's size, so the same checks serve 16, 64 and 256 pixels, and a
 * size of 8 must be refused.
 */
using Gapline.Game.Content.Art;

namespace Gapline.Game.Tests.Art;

public class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void Icon_IsAnOpaqueTileWithClearCornersAtEverySize(int size)
    {
        var icon = AppIcon.Create(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // The rounded tile leaves the corners clear and covers the middle.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0f, icon.GetPixel(x, y).A);
        // Covers the middle half on each axis, pixels 4 to 11 of a 16 pixel icon.
        for (int y = size / 4; y < size * 3 / 4; y++)
        for (int x = size / 4; x < size * 3 / 4; x++)
            Assert.True(icon.GetPixel(x, y).A > 0.99f, $"pixel ({x}, {y}) of the {size} px icon is not opaque");
        // Sky at the top middle, field at the bottom middle.
        var sky = icon.GetPixel(size / 2, size / 8);
        // Row 0 is the top, so this point sits just above the bottom edge: row 14 of 16, or 239 of
        // 256.
        var field = icon.GetPixel(size / 2, size - 1 - size / 16);
        Assert.True(sky.B > sky.R && sky.B > 0.8f, $"sky is {sky}");
        Assert.True(field.G > field.R && field.G > field.B, $"field is {field}");
    }

    [Fact]
    public void Icon_SmallerThan16Pixels_IsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Create(8));
}
