/*
 * Rasterises one arrow polygon into two sprites that differ only in name and fill colour. Up and
 * Down each call Draw on first use and keep the result for later reads. Draw tests a grid of
 * points in every pixel, asking Inside whether a point lies in the polygon and EdgeDistance how
 * near its edge is, and turns the counts into colour and alpha.
 */
using System.Numerics;
using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>The cursor's two pictures, drawn in code: an arrow pointer with a dark outline, white while the
/// button is up and yellow while it is held. The tip is the sprite's top-left corner.</summary>
public static class CursorArt
{
    public const int Size = 48;

    // The arrow's outline in a 16-unit box, tip at the origin, y down.
    private static readonly Vector2[] Arrow =
    [
        new(0.6f, 0.6f), new(0.6f, 13.2f), new(3.6f, 10.4f), new(5.9f, 15.3f),
        new(8.0f, 14.4f), new(5.8f, 9.7f), new(9.9f, 9.7f),
    ];

    /// <summary>
    /// In arrow units and centred on the edge, so 0.425 falls on each side. The arrow's coordinates
    /// run from 0.6 to 15.3, so the outline reaches 15.725 and stays within the 16-unit box.
    /// </summary>
    private const float OutlineWidth = 0.85f;
    private const int Supersample = 4;

    private static Sprite? s_up;
    private static Sprite? s_down;

    public static Sprite Up => s_up ??= Draw("Cursor up", Color.White);

    public static Sprite Down => s_down ??= Draw("Cursor down", new Color(1f, 0.9215686f, 0.01568628f, 1f));

    private static Sprite Draw(string name, Color fill)
    {
        var sprite = new Sprite(name, Size, Size);
        var outline = new Color(0.08f, 0.08f, 0.1f, 1f);
        float unit = 16f / Size;
        const int samples = Supersample * Supersample;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int covered = 0, filled = 0;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Supersample) * unit, (y + (sy + 0.5f) / Supersample) * unit);
                        bool inside = Inside(p);
                        float edge = EdgeDistance(p);
                        if (inside || edge <= OutlineWidth * 0.5f) covered++;
                        if (inside && edge > OutlineWidth * 0.5f) filled++;
                    }
                }
                if (covered == 0) continue;
                // The fill's share is taken of the covered samples, not of all 16, so empty
                // samples lower only the alpha: 8 covered and 4 filled give the half-way colour at
                // alpha 0.5.
                float f = covered == 0 ? 0f : filled / (float)covered;
                var c = new Color(
                    outline.R + (fill.R - outline.R) * f,
                    outline.G + (fill.G - outline.G) * f,
                    outline.B + (fill.B - outline.B) * f,
                    covered / (float)samples);
                sprite.SetPixel(x, y, c);
            }
        }
        return sprite;
    }

    private static bool Inside(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = Arrow.Length - 1; i < Arrow.Length; j = i++)
        {
            var a = Arrow[i];
            var b = Arrow[j];
            // Each edge crossed to the right of p flips the result. The first test also passes
            // over level edges, such as the one at y 9.7, which would divide by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float EdgeDistance(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = Arrow.Length - 1; i < Arrow.Length; j = i++)
        {
            var a = Arrow[j];
            var ab = Arrow[i] - a;
            // The clamp keeps the nearest point on the segment itself; neighbouring arrow points
            // must differ, or this divides by zero.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
