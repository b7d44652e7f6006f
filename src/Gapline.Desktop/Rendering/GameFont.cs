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

    public GameFont()
    {
        foreach (var path in Candidates(Environment.GetEnvironmentVariable(FontVariable)))
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            var font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (!IsFontValid(font) || font.Texture.Id == 0) continue;
            Font = font;
            Path = path;
            _own = true;
            break;
        }
        if (!_own) Font = GetFontDefault();
        else
        {
            var texture = Font.Texture;
            GenTextureMipmaps(ref texture);
            var f = Font;
            f.Texture = texture;
            Font = f;
            SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
        }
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

    private static int[] Codepoints()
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

/// <summary>Which system's font folders to look in.</summary>
internal enum FontSystem
{
    Linux,
    MacOS,
    Windows,
}
