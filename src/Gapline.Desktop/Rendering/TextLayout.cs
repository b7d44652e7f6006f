using System.Text;

namespace Gapline.Desktop.Rendering;

/// <summary>The visible part of a text turned into glyphs and line widths once, and kept until the text or
/// its visible length changes.</summary>
internal sealed class TextLayout
{
    /// <summary>Marks a line break in <see cref="Glyphs"/>.</summary>
    public const int LineBreak = -1;

    // Room for most of the game's lines without growing.
    private int[] _glyphs = new int[64];
    private float[] _lineWidths = new float[4];

    public string Text { get; private set; } = "";

    public int VisibleLength { get; private set; } = -1;

    /// <summary>Glyph indices in the font, with <see cref="LineBreak"/> between lines.</summary>
    public ReadOnlySpan<int> Glyphs => _glyphs.AsSpan(0, GlyphCount);

    public int GlyphCount { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Width of each line in atlas pixels (multiply by size ÷ atlas size).</summary>
    public ReadOnlySpan<float> LineWidths => _lineWidths.AsSpan(0, LineCount);

    /// <summary>Widest line in atlas pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Used in the latest frame that drew it (so labels that are gone can be forgotten).</summary>
    public long LastUsedFrame;

    /// <summary>Forgets the text laid out, keeping the buffers, for a layout taken up by another label.</summary>
    public void Clear()
    {
        Text = "";
        VisibleLength = -1;
        GlyphCount = 0;
        LineCount = 0;
        Width = 0f;
    }

    public bool Matches(string text, int visibleLength) => visibleLength == VisibleLength && string.Equals(text, Text, StringComparison.Ordinal);

    /// <summary>Lays out the first <paramref name="visibleLength"/> UTF-16 characters of <paramref name="text"/>.</summary>
    public void Set(GameFont font, string text, int visibleLength)
    {
        Text = text;
        VisibleLength = visibleLength;
        var span = text.AsSpan(0, Math.Clamp(visibleLength, 0, text.Length));
        GlyphCount = 0;
        LineCount = 0;
        Width = 0f;
        float line = 0f;
        foreach (var rune in span.EnumerateRunes())
        {
            if (rune.Value == '\r') continue;
            if (rune.Value == '\n')
            {
                Add(LineBreak);
                EndLine(line);
                line = 0f;
                continue;
            }
            if (Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.Format) continue;
            int g = font.GlyphIndex(rune.Value);
            Add(g);
            line += font.Advance(g);
        }
        EndLine(line);
    }

    private void Add(int glyph)
    {
        if (GlyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[GlyphCount++] = glyph;
    }

    private void EndLine(float width)
    {
        if (LineCount == _lineWidths.Length) Array.Resize(ref _lineWidths, _lineWidths.Length * 2);
        _lineWidths[LineCount++] = width;
        if (width > Width) Width = width;
    }
}
