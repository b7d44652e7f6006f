using Gapline.Engine;

namespace Gapline.Game.Content.Art;

/// <summary>
/// Paints shapes into a float canvas with source-over alpha and writes the result into a <see cref="Sprite"/>.
/// Edges are anti-aliased from the shape's signed distance: a pixel whose centre lies on the edge is half covered,
/// and coverage ramps linearly over one pixel (or over <c>softness</c> pixels for soft shapes such as glows).
/// The canvas is kept premultiplied so repeated blending stays exact; the sprite gets straight alpha.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] _rgba;
    private readonly List<Shape> _clips = [];

    public SpritePainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A canvas needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Limits every later fill to the inside of <paramref name="clip"/> (anti-aliased) until <see cref="PopClip"/>.</summary>
    public void PushClip(Shape clip) => _clips.Add(clip);

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clips.RemoveAt(_clips.Count - 1);
    }

    /// <summary>Fills the shape, blending over what is there; <paramref name="softness"/> is the edge ramp in pixels.</summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f)
    {
        float ramp = MathF.Max(softness, 1e-3f);
        float pad = ramp * 0.5f + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(shape.MinX - pad));
        int y0 = Math.Max(0, (int)MathF.Floor(shape.MinY - pad));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(shape.MaxX + pad));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(shape.MaxY + pad));
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float cover = Math.Clamp(0.5f - shape.Distance(px, py) / ramp, 0f, 1f);
                if (cover <= 0f) continue;
                for (int c = 0; c < _clips.Count && cover > 0f; c++)
                    cover *= Math.Clamp(0.5f - _clips[c].Distance(px, py), 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x, y, paint.At(px, py), cover);
            }
        }
    }

    /// <summary>Strokes the shape's edge with a band of the given thickness.</summary>
    public void Stroke(Shape shape, float thickness, Paint paint) => Fill(shape.Outline(thickness), paint);

    /// <summary>Blends one colour over pixel (x, y) with the given coverage (0..1).</summary>
    public void Blend(int x, int y, Color c, float cover = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        _rgba[i] = c.R * a + _rgba[i] * keep;
        _rgba[i + 1] = c.G * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = c.B * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }

    /// <summary>The painted colour at (x, y), straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _rgba[i + 3];
        return a <= 0f ? Color.Clear : new Color(_rgba[i] / a, _rgba[i + 1] / a, _rgba[i + 2] / a, a);
    }

    /// <summary>Writes the canvas into <paramref name="target"/> (same size) and marks it changed.</summary>
    public void WriteTo(Sprite target)
    {
        if (target.Width != Width || target.Height != Height)
            throw new ArgumentException($"{target} does not match the canvas of {Width}x{Height}.", nameof(target));
        byte[] px = target.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = _rgba[i + 3];
            if (a <= 0f)
            {
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 0;
                continue;
            }
            float inv = 1f / a;
            px[i] = ToByte(_rgba[i] * inv);
            px[i + 1] = ToByte(_rgba[i + 1] * inv);
            px[i + 2] = ToByte(_rgba[i + 2] * inv);
            px[i + 3] = ToByte(a);
        }
        target.MarkChanged();
    }

    /// <summary>A new sprite holding the canvas.</summary>
    public Sprite ToSprite(string name)
    {
        var sprite = new Sprite(name, Width, Height);
        WriteTo(sprite);
        return sprite;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
