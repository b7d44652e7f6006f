using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Content.Art;

namespace Gapline.Game.UI;

/// <summary>Small builders of screen widgets shared by the screens of the main scene.</summary>
internal static class ScreenBuild
{
    /// <summary>The layout size every screen is designed for: a landscape desktop window.</summary>
    public static readonly Vector2 Reference = new(1920f, 1080f);

    /// <summary>A root canvas laid out like the other screens.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder) => Layout(new Node(scene, name).AddComponent<Canvas>(), sortOrder);

    /// <summary>A canvas under <paramref name="parent"/> laid out like the other screens.</summary>
    public static Canvas Canvas(Node parent, string name, int sortOrder) => Layout(new Node(name, parent).AddComponent<Canvas>(), sortOrder);

    private static Canvas Layout(Canvas canvas, int sortOrder)
    {
        canvas.ReferenceResolution = Reference;
        canvas.MatchWidthOrHeight = 0.5f;
        // Laid out for a landscape window: nothing is cut off on a squarer or a tall one.
        canvas.KeepReferenceOnScreen = true;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> anchored at one point of its parent.</summary>
    public static ScreenRect Rect(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null) =>
        UiBuild.Rect(parent, name, position, size, anchor, pivot);

    /// <summary>As <see cref="Rect"/>, for layouts that name the anchor first: hung from <paramref name="anchor"/>
    /// of its parent, at <paramref name="position"/> from it.</summary>
    public static ScreenRect AnchoredRect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Rect(parent, name, position, size, anchor, pivot);

    /// <summary>A flat backing for a widget; it never takes a press, so presses pass to the play area.</summary>
    public static Image Backing(Node node, Color color) => Picture(node, null, color);

    /// <summary>A rectangle that fills its parent.</summary>
    public static ScreenRect Fill(Node parent, string name) => UiBuild.Fill(parent, name);

    /// <summary>An image on <paramref name="node"/>; by default it lets presses through.</summary>
    public static Image Picture(Node node, Sprite? sprite, Color color, bool acceptsTouches = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.AcceptsTouches = acceptsTouches;
        return image;
    }

    /// <summary>A text label in a box of <paramref name="box"/> at <paramref name="position"/>.</summary>
    public static TextLabel Text(Node parent, string name, string text, float fontSize, Color color, Vector2 position, Vector2 box,
        TextAlignment alignment = TextAlignment.Center)
    {
        var rect = Rect(parent, name, position, box);
        var label = rect.Node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A big text with a soft drop shadow behind it; returns the front label.</summary>
    public static TextLabel Headline(Node parent, string name, string text, float fontSize, Color color, Vector2 position, Vector2 box)
    {
        var holder = Rect(parent, name, position, box).Node;
        Text(holder, name + " Shadow", text, fontSize, new Color(0.03f, 0.04f, 0.1f, 0.6f), new Vector2(5f, -7f), box);
        return Text(holder, name + " Text", text, fontSize, color, Vector2.Zero, box);
    }

    /// <summary>A horizontal bar: a dark track with a fill that the slider sizes.</summary>
    public static Slider Bar(Node parent, string name, Vector2 position, Vector2 size, Color track, Color fill, out Image fillImage)
    {
        var rect = Rect(parent, name, position, size);
        Picture(rect.Node, null, track);
        var fillRect = Fill(rect.Node, "Fill");
        fillImage = Picture(fillRect.Node, null, fill);
        var slider = rect.Node.AddComponent<Slider>();
        slider.Min = 0f;
        slider.FillRect = fillRect;
        slider.FillImage = fillImage;
        return slider;
    }

    /// <summary>A rounded button tinted <paramref name="tint"/> with a caption; its image takes the presses.</summary>
    public static Button PushButton(Node parent, string name, string caption, Vector2 position, Vector2 size, Color tint, Color textColor, float fontSize)
    {
        var rect = Rect(parent, name, position, size);
        var image = Picture(rect.Node, GameArt.Shared.Button, tint, acceptsTouches: true);
        var button = rect.Node.AddComponent<Button>();
        button.TargetImage = image;
        Text(rect.Node, "Caption", caption, fontSize, textColor, new Vector2(0f, 4f), size);
        return button;
    }
}
