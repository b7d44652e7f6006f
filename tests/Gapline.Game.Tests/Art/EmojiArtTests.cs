/*
 * Checks that every emoji sprite is a solid round face on a clear background and that no two look
 * alike. The sprites are drawn once and shared by the tests, which only read their pixels.
 */
using Gapline.Engine;
using Gapline.Game.Content.Art;

namespace Gapline.Game.Tests.Art;

public class EmojiArtTests
{
    private static readonly Sprite[] Emojis = EmojiArt.CreateAll();

    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        // Cases follow EmojiArt.Count, and passing an index instead of a sprite keeps each case
        // simple to list and name.
        for (int i = 0; i < EmojiArt.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Emoji_IsAnOpaqueFaceWithClearCorners(int index)
    {
        var sprite = Emojis[index];
        Assert.Equal(128, sprite.Width);
        Assert.Equal(128, sprite.Height);
        Assert.Equal("Emoji" + EmojiArt.Names[index], sprite.Name);

        int inside = 0, opaque = 0;
        for (int y = 0; y < 128; y++)
        for (int x = 0; x < 128; x++)
        {
            // Adding 0.5 measures from the pixel's centre. Pixels within 52 of the middle (64, 64)
            // count as face.
            float dx = x + 0.5f - 64f, dy = y + 0.5f - 64f;
            if (dx * dx + dy * dy > 52f * 52f) continue;
            inside++;
            if (sprite.GetPixel(x, y).A > 0.99f) opaque++;
        }
        // The 2 percent allowance leaves room for a few softer pixels inside the circle.
        Assert.True(opaque >= inside * 0.98f, $"{sprite.Name}: only {opaque} of {inside} face pixels are opaque.");

        // Each pair is the first pixel of a 6 by 6 block, so 122 reaches the last pixel, 127.
        foreach (var (cx, cy) in new[] { (0, 0), (122, 0), (0, 122), (122, 122) })
            for (int y = cy; y < cy + 6; y++)
            for (int x = cx; x < cx + 6; x++)
                Assert.Equal(0f, sprite.GetPixel(x, y).A);
    }

    [Fact]
    public void Emojis_AreClearlyDifferentFromEachOther()
    {
        // Two faces count as different when a good share of pixels differ visibly, not just by a few strokes.
        for (int a = 0; a < Emojis.Length; a++)
        for (int b = a + 1; b < Emojis.Length; b++)
        {
            int differing = 0;
            byte[] pa = Emojis[a].Pixels, pb = Emojis[b].Pixels;
            // Four bytes make one pixel, so each step compares one whole pixel.
            for (int i = 0; i < pa.Length; i += 4)
            {
                int d = Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) + Math.Abs(pa[i + 3] - pb[i + 3]);
                // The four channel differences are summed: 20 in each of three channels gives 60
                // and does not count yet.
                if (d > 60) differing++;
            }
            // Integer division makes the limit 16384 / 50 = 327, so a pair needs at least 328
            // differing pixels.
            Assert.True(differing > 128 * 128 / 50, $"{Emojis[a].Name} and {Emojis[b].Name} differ in only {differing} pixels.");
        }
    }

    /// <summary>
    /// These are the nearest indices outside the valid range of 0 to 11.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    public void Create_OutsideTheTwelve_Throws(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => EmojiArt.Create(index));
}
