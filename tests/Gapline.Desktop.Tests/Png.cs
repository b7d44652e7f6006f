/*
 * Decodes a PNG into a flat array of bytes that the indexer reads by pixel. Read walks the file
 * chunk by chunk, takes the size and channel count from IHDR, gathers the IDAT bodies, inflates
 * them and then undoes each row's filter, with Paeth as the predictor for filter 4. Other bit
 * depths, colour types and filters throw NotSupportedException.
 */
using System.IO.Compression;

namespace Gapline.Desktop.Tests;

/// <summary>Reads the 8-bit RGB or RGBA PNGs the executable writes, enough to check pixels.</summary>
public sealed class Png
{
    private readonly byte[] _pixels;
    private readonly int _channels;

    private Png(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding. In an RGB image 1280 wide, pixel (2, 1)
            // starts at (1280 + 2) * 3 = 3846; an alpha byte is stepped over but not returned.
            int i = (y * Width + x) * _channels;
            return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // The chunks start after the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks at any byte, so the bodies are
        // joined before they are inflated.
        var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                width = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                height = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8) throw new NotSupportedException("only 8-bit PNGs");
                channels = data[body + 9] switch { 2 => 3, 6 => 4, var t => throw new NotSupportedException($"colour type {t}") };
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            // The length counts the body only; the 4 extra bytes are the chunk's checksum.
            pos = body + len + 4;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row is one byte longer than the stride, because its filter number
            // comes first.
            int filter = src[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = src[y * (stride + 1) + 1 + x];
                // The neighbours are the same channel's bytes to the left, above and above left,
                // or 0 outside the image. They come from the decoded pixels, so rows must be
                // handled from the top and bytes from the left.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new NotSupportedException($"filter {filter}"),
                };
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 gives
                // 44.
                pixels[y * stride + x] = (byte)v;
            }
        }
        return new Png(width, height, channels, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 10 the estimate is 20, so b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
