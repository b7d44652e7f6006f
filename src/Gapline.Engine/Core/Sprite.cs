namespace Gapline.Engine;

/// <summary>
/// An image made in code: RGBA pixels, 8 bits per channel, rows from the top. Sprites serve screen images,
/// world sprites and material textures; the desktop uploads each as a texture and uploads it again when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, not {width}x{height}.");
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' of {width}x{height} needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels are edited.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
