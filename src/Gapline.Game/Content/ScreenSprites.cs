using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>Small sprites of the screens, drawn in code once per process.</summary>
public static class ScreenSprites
{
    private static Sprite? _coin;

    /// <summary>A gold coin seen face on: a darker rim, a lighter face and a soft highlight, with smooth edges.</summary>
    public static Sprite Coin => _coin ??= DrawCoin(64);

    private static Sprite DrawCoin(int size)
    {
        var sprite = new Sprite("coin icon", size, size);
        var rim = new Color(0.80f, 0.52f, 0.08f, 1f);
        var face = new Color(1f, 0.80f, 0.22f, 1f);
        var shine = new Color(1f, 0.95f, 0.65f, 1f);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Math.Clamp(r - d, 0f, 1f);
                if (edge <= 0f) continue;
                var c = d > r * 0.78f ? rim : face;
                // A highlight towards the upper left of the face.
                float hx = dx + r * 0.28f, hy = dy + r * 0.28f;
                float h = 1f - Math.Clamp(MathF.Sqrt(hx * hx + hy * hy) / (r * 0.45f), 0f, 1f);
                if (d <= r * 0.78f && h > 0f) c = Color.Lerp(c, shine, h * 0.8f);
                sprite.SetPixel(x, y, c.WithAlpha(edge));
            }
        }
        sprite.MarkChanged();
        return sprite;
    }
}
