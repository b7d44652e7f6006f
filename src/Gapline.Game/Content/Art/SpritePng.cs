/*
 * Serialises a sprite's pixels as a PNG byte stream. Save and Encode differ only in the stream
 * they hand to Write, which emits the signature, then the header, pixel and end chunks in the
 * order the format requires. WriteChunk frames each chunk with its length, type and checksum,
 * using a table built once at type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Gapline.Engine;

namespace Gapline.Game.Content.Art;

/// <summary>Writes sprites as PNG files (8-bit RGBA, no filtering) so the art drawn in code can be looked at.</summary>
public static class SpritePng
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Save(Sprite sprite, string path)
    {
        using var file = File.Create(path);
        Write(sprite, file);
    }

    public static byte[] Encode(Sprite sprite)
    {
        using var mem = new MemoryStream();
        Write(sprite, mem);
        return mem.ToArray();
    }

    public static void Write(Sprite sprite, Stream output)
    {
        output.Write(Signature);

        // Bytes 10 to 12 stay zero: deflate, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, sprite.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), sprite.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        WriteChunk(output, "IHDR", header);

        using var packed = new MemoryStream();
        // Must be disposed before packed is read, since closing flushes the last compressed bytes
        // and the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = sprite.Width * 4;
            for (int y = 0; y < sprite.Height; y++)
            {
                // Every row needs this byte, so a 128-pixel-wide sprite yields 513 bytes per row.
                z.WriteByte(0);  // filter: none
                z.Write(sprite.Pixels, y * stride, stride);
            }
        }
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not length; passing the first result on treats
        // both arrays as one run.
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven plain shifts leave 1 and the eighth step gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
