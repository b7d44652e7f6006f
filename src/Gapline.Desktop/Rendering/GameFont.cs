using System.Buffers.Binary;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop.Rendering;

/// <summary>
/// The one font all text is drawn with: a TrueType font from the system's fonts, rasterised once at a large
/// size with mipmaps and trilinear filtering, so it stays smooth from small labels to big titles; raylib's
/// built-in font when none is found. Glyph lookups go through a table filled at load time.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; smaller text samples the mipmaps.</summary>
    public const int BaseSize = 96;

    /// <summary>Characters beyond ASCII that the game's text uses.</summary>
    private const string Extra = "×·•…—–‘’“”°←↑→↓★☆✓✔✗♥€£¥©";

    private static readonly string[] LinuxFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];

    private static readonly string[] MacFonts =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] WindowsFonts = ["segoeui.ttf", "arial.ttf"];

    /// <summary>The font files tried in turn on this system: the Linux paths, the macOS ones, or the Windows
    /// fonts folder wherever Windows is installed (<paramref name="windowsFontsFolder"/>).</summary>
    internal static IReadOnlyList<string> Candidates(FontSystem system, string? windowsFontsFolder) => system switch
    {
        FontSystem.Windows when !string.IsNullOrEmpty(windowsFontsFolder) =>
            [.. WindowsFonts.Select(f => System.IO.Path.Combine(windowsFontsFolder, f))],
        FontSystem.Windows => [],
        FontSystem.MacOS => MacFonts,
        _ => LinuxFonts,
    };

    internal static FontSystem ThisSystem =>
        OperatingSystem.IsWindows() ? FontSystem.Windows : OperatingSystem.IsMacOS() ? FontSystem.MacOS : FontSystem.Linux;

    /// <summary>Names one font file to use in place of the system's (for a system whose fonts live elsewhere);
    /// when it cannot be loaded, text falls back to raylib's built-in font.</summary>
    public const string FontVariable = "GAPLINE_FONT";

    /// <summary>The font files to try, in order: the one <see cref="FontVariable"/> names, else this system's.</summary>
    internal static IReadOnlyList<string> Candidates(string? chosen)
    {
        if (!string.IsNullOrEmpty(chosen)) return [chosen];
        var folder = ThisSystem == FontSystem.Windows ? Environment.GetFolderPath(Environment.SpecialFolder.Fonts) : null;
        return Candidates(ThisSystem, folder);
    }

    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly bool _own;
    private readonly int _fallback;

    /// <summary>The font from <paramref name="atlas"/>, its atlas uploaded to the GPU (so the window must be open);
    /// raylib's built-in font when there is no atlas or it cannot be uploaded.</summary>
    public GameFont(FontAtlas? atlas)
    {
        if (atlas?.Upload() is { } font)
        {
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Font = font;
            Path = atlas.Path;
            _own = true;
        }
        else Font = GetFontDefault();
        for (int i = 0; i < Font.GlyphCount; i++) _glyphOf.TryAdd(Font.Glyphs[i].Value, i);
        _fallback = _glyphOf.TryGetValue('?', out int q) ? q : 0;
        Size = Font.BaseSize > 0 ? Font.BaseSize : 10;
    }

    public Font Font { get; }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>Pixel height of a line in the font's atlas.</summary>
    public int Size { get; }

    public uint TextureId => Font.Texture.Id;

    /// <summary>The glyph for a character, '?' for characters the font lacks.</summary>
    public int GlyphIndex(int codepoint) => _glyphOf.TryGetValue(codepoint, out int i) ? i : _fallback;

    /// <summary>How far the pen moves after the glyph, in atlas pixels.</summary>
    public float Advance(int glyph)
    {
        int a = Font.Glyphs[glyph].AdvanceX;
        return a != 0 ? a : Font.Recs[glyph].Width;
    }

    public ref readonly GlyphInfo Glyph(int glyph) => ref Font.Glyphs[glyph];

    public ref readonly Rectangle Rect(int glyph) => ref Font.Recs[glyph];

    public int Padding => Font.GlyphPadding;

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (var r in Extra.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_own) UnloadFont(Font);
    }
}

/// <summary>
/// The game font's glyphs rasterised into one atlas image in memory: the font file found, read and parsed, and
/// its glyphs packed. None of it needs the window, so it is made on another thread while the window opens;
/// <see cref="Upload"/> then makes the font on the thread that owns the window.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // Pixels of space around each glyph in the atlas, as raylib's own font loading leaves.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private readonly int _count;
    private Image _image;

    private FontAtlas(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
    {
        Path = path;
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _image = image;
    }

    /// <summary>The font file the glyphs come from.</summary>
    public string Path { get; }

    /// <summary>The atlas of the first font file that loads of those <see cref="GameFont.Candidates(string?)"/>
    /// names, or null when none does.</summary>
    public static FontAtlas? Rasterize()
    {
        var codepoints = GameFont.Codepoints();
        foreach (var path in GameFont.Candidates(Environment.GetEnvironmentVariable(GameFont.FontVariable)))
        {
            byte[] data;
            try
            {
                if (!File.Exists(path)) continue;
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            // The font parser trusts the offsets in the file: one that is not a font, or is cut short, would
            // send it reading outside the data.
            if (!IsWholeFont(data)) continue;
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
                glyphs = LoadFontData(bytes, data.Length, GameFont.BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null) continue;
            Rectangle* recs = null;
            var image = GenImageFontAtlas(glyphs, &recs, codepoints.Length, GameFont.BaseSize, GlyphPadding, 0);
            if (image.Data == null || recs == null)
            {
                UnloadFontData(glyphs, codepoints.Length);
                if (recs != null) MemFree(recs);
                continue;
            }
            WithMipmaps(ref image);
            return new FontAtlas(path, glyphs, recs, codepoints.Length, image);
        }
        return null;
    }

    /// <summary>True when <paramref name="data"/> begins as a TrueType or OpenType font does and every table its
    /// directory lists lies inside it.</summary>
    internal static bool IsWholeFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + 16L * tables > data.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return false;
        }
        return true;
    }

    /// <summary>Adds the smaller copies of the atlas that small text samples, each pixel the mean of four of the
    /// level above, as a GPU driver makes them, but here on the CPU, off the window's thread (in a software
    /// driver making them takes longer than the whole font). Text is drawn with trilinear filtering.</summary>
    private static void WithMipmaps(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1) return;
        const int channels = 2;
        int levels = 1, total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * channels;
            if (w == 1 && h == 1) break;
        }
        var data = (byte*)MemAlloc((uint)total);
        int top = image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, data, total, top);
        byte* above = data;
        for (int w = image.Width, h = image.Height, level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* below = above + w * h * channels;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = above[(y0 * w + x0) * channels + c] + above[(y0 * w + x1) * channels + c]
                            + above[(y1 * w + x0) * channels + c] + above[(y1 * w + x1) * channels + c];
                        below[(y * nw + x) * channels + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            above = below;
            w = nw;
            h = nh;
        }
        MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>The font with the atlas as its texture, or null when the texture cannot be made. Either way the
    /// atlas's memory passes to the font or is freed: call it once, on the window's thread.</summary>
    public Font? Upload()
    {
        var texture = LoadTextureFromImage(_image);
        UnloadImage(_image);
        _image = default;
        var font = new Font
        {
            BaseSize = GameFont.BaseSize, GlyphCount = _count, GlyphPadding = GlyphPadding, Texture = texture, Recs = _recs, Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        if (texture.Id != 0 && IsFontValid(font)) return font;
        UnloadFont(font);
        return null;
    }
}

/// <summary>Which system's font folders to look in.</summary>
internal enum FontSystem
{
    Linux,
    MacOS,
    Windows,
}
