using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>Builds the rectangles screen widgets are laid out in, each on a new child node of its parent.</summary>
public static class UiBuild
{
    /// <summary>A rectangle of <paramref name="size"/> at <paramref name="position"/> from one point of its parent,
    /// <paramref name="anchor"/> (the centre by default), placed by its <paramref name="pivot"/>.</summary>
    public static ScreenRect Rect(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rect = new Node(name, parent).AddComponent<ScreenRect>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rect.SetAnchors(a, a);
        if (pivot is { } p) rect.Pivot = p;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static ScreenRect Fill(Node parent, string name)
    {
        var rect = new Node(name, parent).AddComponent<ScreenRect>();
        rect.Stretch();
        return rect;
    }
}
