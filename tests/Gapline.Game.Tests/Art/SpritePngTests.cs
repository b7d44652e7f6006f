/*
 * Saves a tiny sprite as a PNG and takes the file apart again without the writer's help. The test
 * checks the signature, splits the rest into chunks, reads the header fields, then inflates the
 * image data and compares it row by row with the sprite. The chunk reader verifies each checksum
 * on the way, so a damaged chunk fails before its content is examined.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Gapline.Engine;
using Gapline.Game.Content.Art;

namespace Gapline.Game.Tests.Art;

public class SpritePngTests
{
    [Fact]
    public void Save_WritesAValidPngThatRoundTripsSizeAndPixels()
    {
        var sprite = new Sprite("tiny", 3, 2);
        // The sprite has 3 × 2 × 4 = 24 bytes and the last becomes 23 × 11 = 253, so no value
        // wraps and no two bytes are equal; a swapped channel or row would show.
        for (int i = 0; i < sprite.Pixels.Length; i++) sprite.Pixels[i] = (byte)(i * 11);
        string dir = Path.Combine(Path.GetTempPath(), "gapline-png-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "tiny.png");
            SpritePng.Save(sprite, path);
            byte[] png = File.ReadAllBytes(path);

            Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
            var chunks = ReadChunks(png);
            // A single IDAT is required, which lets the code below inflate chunk 1 as the complete
            // zlib stream.
            Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
            byte[] ihdr = chunks[0].Data;
            Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(ihdr));
            Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
            // Bit depth 8 and colour type 6 mean RGBA with one byte per channel, matching the
            // sprite's own layout.
            Assert.Equal(8, ihdr[8]);
            Assert.Equal(6, ihdr[9]);

            using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            byte[] rows = raw.ToArray();
            Assert.Equal(2 * (1 + 3 * 4), rows.Length);
            for (int y = 0; y < 2; y++)
            {
                // Each 13-byte row starts with its filter type. Type 0 leaves the 12 pixel bytes
                // unchanged, so they can be compared directly.
                Assert.Equal(0, rows[y * 13]);
                Assert.Equal(sprite.Pixels.AsSpan(y * 12, 12).ToArray(), rows.AsSpan(y * 13 + 1, 12).ToArray());
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            chunks.Add((type, data));
            // Length, type and checksum take 4 bytes each, so a chunk occupies 12 bytes beyond its
            // data.
            at += 12 + length;
        }
        return chunks;
    }

    // Bit-by-bit CRC-32 (the zlib polynomial), written independently of the table the writer uses.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or zero, so the polynomial is mixed in
            // only when the bit shifted out was 1.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
