using System.Buffers.Binary;
using Gapline.Desktop.Rendering;

namespace Gapline.Desktop.Tests.Regression;

/// <summary>The font parser trusts the offsets in a font file, so a file that is not a font (or is cut short)
/// crashed the game inside it: such a file is now turned down before the parser sees it, and text falls back
/// to the built-in font (see <c>FontLookupTests</c> for the window).</summary>
public sealed class FontFileRegressionTests
{
    /// <summary>A font's skeleton: the header, a directory of <paramref name="tables"/> entries, each table's
    /// offset and length as given, and <paramref name="size"/> bytes in all.</summary>
    private static byte[] Font(uint tag, int tables, uint tableOffset, uint tableLength, int size)
    {
        var data = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(data, tag);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables);
        for (int i = 0; i < tables && 12 + 16 * (i + 1) <= size; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 16 * i + 8), tableOffset);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 16 * i + 12), tableLength);
        }
        return data;
    }

    public static TheoryData<string, byte[], bool> Files => new()
    {
        { "a TrueType font", Font(0x00010000, 1, 28, 4, 32), true },
        { "an OpenType font", Font(0x4F54544F, 1, 28, 4, 32), true },
        { "text", "not a font at all"u8.ToArray(), false },
        { "a header alone", Font(0x00010000, 1, 28, 4, 10), false },
        { "a directory longer than the file", Font(0x00010000, 100, 28, 4, 64), false },
        { "a table past the end (a file cut short)", Font(0x00010000, 1, 28, 400, 32), false },
        { "a table whose end overflows 32 bits", Font(0x00010000, 1, 28, uint.MaxValue, 32), false },
        { "no tables", Font(0x00010000, 0, 0, 0, 32), false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void FontFile_ThatIsNotAWholeFont_IsTurnedDownBeforeTheParserReadsIt(string what, byte[] data, bool accepted) =>
        Assert.True(FontAtlas.IsWholeFont(data) == accepted, $"{what}: expected {(accepted ? "accepted" : "turned down")}");
}
