using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuCache = Gapline.Engine.Rendering.GpuCache<Raylib_cs.Mesh, Raylib_cs.Texture2D>;

namespace Gapline.Desktop.Rendering;

/// <summary>
/// Draws the screen canvases over the 3D view from the widgets' draw list: images (sprites, flat
/// rectangles, partial fills), and text with its visible-character limit. The list comes in draw order
/// (canvases by sort order), so the fade overlay, the topmost canvas, covers everything else.
/// </summary>
internal sealed class CanvasRenderer
{
    private readonly GpuCache _cache;
    private readonly TextRenderer _text;
    // Room for the longest draw list (the screens at a level's end, with the level map's tiles, make over 400 items),
    // so it never grows mid-game.
    private readonly List<UiDrawItem> _items = new(1024);

    public CanvasRenderer(GpuCache cache, TextRenderer text)
    {
        _cache = cache;
        _text = text;
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Draws every canvas of <paramref name="runtime"/>; call after the 3D view, outside 3D mode.</summary>
    public void Draw(Runtime runtime)
    {
        _items.Clear();
        runtime.Ui.CollectDrawList(_items);
        ItemsDrawn = _items.Count;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Kind == UiDrawKind.Text) DrawText(item);
            else DrawImage(item);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawImage(in UiDrawItem item)
    {
        var color = Convert.ToRaylib(item.Color);
        var dest = new Rectangle(item.TopLeft.X, item.TopLeft.Y, item.Size.X, item.Size.Y);
        if (item.Sprite is not { } sprite)
        {
            DrawRectanglePro(dest, Vector2.Zero, item.Rotation, color);
            return;
        }
        var texture = _cache.Get(sprite);
        var uvSize = item.UvMax - item.UvMin;
        var source = new Rectangle(item.UvMin.X * sprite.Width, item.UvMin.Y * sprite.Height, uvSize.X * sprite.Width, uvSize.Y * sprite.Height);
        DrawTexturePro(texture, source, dest, Vector2.Zero, item.Rotation, color);
    }

    private void DrawText(in UiDrawItem item)
    {
        if (item.Text == null) return;
        var layout = _text.Layout(item.Source, item.Text, item.VisibleLength);
        _text.DrawScreen(layout, item.TopLeft, item.Size, item.Rotation, item.FontSize, item.Alignment, item.Color);
    }
}
