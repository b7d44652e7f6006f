using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Presentation;

/// <summary>Soft blob shadows: a dark disc, fading out to its rim, laid under cars, coins and obstacles.</summary>
public static class ShadowTemplates
{
    private static readonly Lazy<Sprite> Disc = new(() => DrawDisc(64));

    /// <summary>A dark disc fading from its centre to nothing at its rim, drawn once; shadows tint its alpha.</summary>
    public static Sprite DiscSprite => Disc.Value;

    /// <summary>Gives <paramref name="owner"/> a blob shadow <paramref name="size"/> world units across.</summary>
    public static BlobShadow Attach(Node owner, float size, bool follows, float darkness = 0.38f)
    {
        var node = new Node("Shadow", owner);
        var disc = node.AddComponent<SpriteRenderer>();
        disc.Sprite = DiscSprite;
        disc.Size = new Vector2(size, size);
        disc.Color = new Color(0f, 0f, 0f, 0f);
        return owner.AddComponent(new BlobShadow { disc = disc, size = size, follows = follows, darkness = darkness });
    }

    private static Sprite DrawDisc(int size)
    {
        var sprite = new Sprite("Blob shadow", size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Full in the middle, easing out to the rim.
                float a = 1f - r * r;
                sprite.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        sprite.MarkChanged();
        return sprite;
    }
}
