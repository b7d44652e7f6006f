using System.Numerics;
using Gapline.Engine.UI;
using Raylib_cs;

namespace Gapline.Desktop.Rendering;

/// <summary>
/// Draws text as glyph quads through raylib's batch, on the screen (pixels, y down) or in the world (a node's
/// x–y plane). Each label's text is laid out once and again only when its text or visible length changes,
/// so steady frames neither allocate nor convert strings.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const int ForgetAfterFrames = 120;
    // Layouts made up front and handed back when their labels are forgotten, so labels that come and go
    // (a floating score, an end-screen line) take one from here instead of allocating. The game has up to
    // about 200 labels laid out at once (the level map's tiles, the HUD, the menus kept for a while after
    // they close), so this covers all of them with room to spare.
    private const int SpareLayouts = 320;

    private readonly Dictionary<object, TextLayout> _layouts = new(SpareLayouts, ReferenceEqualityComparer.Instance);
    private readonly Stack<TextLayout> _spare = new(SpareLayouts);
    private readonly List<object> _stale = new(SpareLayouts);
    private long _frame;

    public TextRenderer(GameFont font)
    {
        Font = font;
        for (int i = 0; i < SpareLayouts; i++) _spare.Push(new TextLayout());
    }

    public GameFont Font { get; }

    /// <summary>Call once per frame; forgets the layouts of labels that have not drawn for a while.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        foreach (var (key, layout) in _layouts)
            if (_frame - layout.LastUsedFrame > ForgetAfterFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            _layouts.Remove(key, out var layout);
            _spare.Push(layout!);
        }
        _stale.Clear();
    }

    /// <summary>The layout of <paramref name="owner"/>'s text, made again only when the text changed.</summary>
    public TextLayout Layout(object owner, string text, int visibleLength)
    {
        if (!_layouts.TryGetValue(owner, out var layout))
        {
            layout = _spare.TryPop(out var spare) ? spare : new TextLayout();
            layout.Clear();
            _layouts[owner] = layout;
        }
        if (!layout.Matches(text, visibleLength)) layout.Set(Font, text, visibleLength);
        layout.LastUsedFrame = _frame;
        return layout;
    }

    /// <summary>Text inside a screen rectangle: <paramref name="topLeft"/> in pixels, turned clockwise by
    /// <paramref name="rotation"/> degrees about that corner; <paramref name="size"/> is the line height in pixels.</summary>
    public void DrawScreen(TextLayout layout, Vector2 topLeft, Vector2 box, float rotation, float size, TextAlignment alignment, Engine.Color color)
    {
        float rad = rotation * (MathF.PI / 180f);
        var right = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f);
        var down = new Vector3(-right.Y, right.X, 0f);
        bool snap = MathF.Abs(rotation) < 0.01f;
        Emit(layout, new Vector3(topLeft, 0f), right, down, box, size, alignment, Convert.ToRaylib(color), world: false, snap);
    }

    /// <summary>Text in the world: <paramref name="origin"/>, <paramref name="right"/> and <paramref name="down"/>
    /// (one world unit of the label along its lines and down its lines) in engine space.</summary>
    public void DrawWorld(TextLayout layout, Vector3 origin, Vector3 right, Vector3 down, float size, TextAlignment alignment, Engine.Color color) =>
        Emit(layout, origin, right, down, Vector2.Zero, size, alignment, Convert.ToRaylib(color), world: true, snap: false);

    // Lines go along `right`, one under another along `down`; the block of lines is placed in `box` by the
    // alignment (a zero box places it around the origin).
    private void Emit(TextLayout layout, Vector3 origin, Vector3 right, Vector3 down, Vector2 box, float size, TextAlignment alignment, Raylib_cs.Color color, bool world, bool snap)
    {
        if (layout.GlyphCount == 0 || size <= 0f) return;
        var font = Font;
        float scale = size / font.Size;
        float blockHeight = layout.LineCount * size;
        float y = Vertical(alignment) switch
        {
            0 => 0f,
            1 => (box.Y - blockHeight) * 0.5f,
            _ => box.Y - blockHeight,
        };
        int horizontal = Horizontal(alignment);
        var glyphs = layout.Glyphs;
        var widths = layout.LineWidths;
        uint texture = font.TextureId;
        float texW = font.Font.Texture.Width, texH = font.Font.Texture.Height;
        float pad = font.Padding;
        int line = 0;
        float x = LineStart(widths[0] * scale, box.X, horizontal);
        float lineY = y;
        if (snap) { x = MathF.Round(x + origin.X) - origin.X; lineY = MathF.Round(y + origin.Y) - origin.Y; }
        for (int i = 0; i < glyphs.Length; i++)
        {
            int g = glyphs[i];
            if (g == TextLayout.LineBreak)
            {
                line++;
                x = LineStart(widths[line] * scale, box.X, horizontal);
                lineY = y + line * size;
                if (snap) { x = MathF.Round(x + origin.X) - origin.X; lineY = MathF.Round(lineY + origin.Y) - origin.Y; }
                continue;
            }
            ref readonly var info = ref font.Glyph(g);
            ref readonly var rect = ref font.Rect(g);
            if (info.Value != ' ' && info.Value != '\t' && rect.Width > 0)
            {
                float gx = x + (info.OffsetX - pad) * scale;
                float gy = lineY + (info.OffsetY - pad) * scale;
                float gw = (rect.Width + 2f * pad) * scale;
                float gh = (rect.Height + 2f * pad) * scale;
                float u0 = (rect.X - pad) / texW, v0 = (rect.Y - pad) / texH;
                float u1 = (rect.X + rect.Width + pad) / texW, v1 = (rect.Y + rect.Height + pad) / texH;
                var tl = origin + right * gx + down * gy;
                var w = right * gw;
                var h = down * gh;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(tl, u0, v0, world);
                Vertex(tl + h, u0, v1, world);
                Vertex(tl + w + h, u1, v1, world);
                Vertex(tl + w, u1, v0, world);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            x += font.Advance(g) * scale;
        }
    }

    private static void Vertex(Vector3 p, float u, float v, bool world)
    {
        Rlgl.TexCoord2f(u, v);
        if (world) Rlgl.Vertex3f(p.X, p.Y, -p.Z);
        else Rlgl.Vertex2f(p.X, p.Y);
    }

    private static float LineStart(float width, float box, int horizontal) => horizontal switch
    {
        0 => 0f,
        1 => (box - width) * 0.5f,
        _ => box - width,
    };

    private static int Horizontal(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0,
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => 1,
        _ => 2,
    };

    private static int Vertical(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0,
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 1,
        _ => 2,
    };

    public void Dispose() => Font.Dispose();
}
