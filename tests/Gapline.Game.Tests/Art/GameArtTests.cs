/*
 * Checks that the art set makes a sprite once and hands the same object to concurrent callers, and
 * that its full list has distinct names and no nearly empty pictures.
 */
using Gapline.Engine;
using Gapline.Game.Content.Art;

namespace Gapline.Game.Tests.Art;

public class GameArtTests
{
    [Fact]
    public void Sprites_AreMadeOnce_EvenWhenAskedForFromManyThreads()
    {
        var art = new GameArt();
        var seen = new Sprite[16];
        Parallel.For(0, seen.Length, i => seen[i] = art.Emoji(3));

        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Same(art.Coin, art.Coin);
        Assert.Same(GameArt.Shared, GameArt.Shared);
    }

    [Fact]
    public void All_HoldsDistinctNamedSpritesThatAreNotBlank()
    {
        var all = new GameArt().All();

        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        foreach (var sprite in all)
        {
            int visible = 0;
            // Pixels are four bytes each with alpha last, so the walk starts at 3. A 64 by 64
            // sprite would need at least 205 visible pixels.
            for (int i = 3; i < sprite.Pixels.Length; i += 4) if (sprite.Pixels[i] > 0) visible++;
            Assert.True(visible > sprite.Width * sprite.Height / 20, $"{sprite.Name} is almost empty.");
        }
    }
}
