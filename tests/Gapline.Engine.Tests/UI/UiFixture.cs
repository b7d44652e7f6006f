using System.Numerics;
using Gapline.Engine.Hosting;
using Gapline.Engine.UI;

namespace Gapline.Engine.Tests.UI;

/// <summary>A headless host whose window matches the canvas's reference size, so canvas units are pixels:
/// pixel = (x + 540, 960 − y) for a point (x, y) in canvas units from the centre.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = new(screenSize: new Vector2(1080, 1920));

    public Runtime Runtime => Host.Runtime;

    public static readonly Vector2 ScreenCenter = new(540, 960);

    public Canvas Canvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = Runtime.CreateNode(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child with a rectangle of <paramref name="size"/> at <paramref name="position"/> (centre anchors) and, unless told otherwise, an image.</summary>
    public static ScreenRect Rect(Node parent, string name, Vector2 position, Vector2 size, bool image = true)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<ScreenRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        if (image) node.AddComponent<Image>();
        return rect;
    }

    /// <summary>A full-screen touch surface that records its presses and releases into <paramref name="log"/>.</summary>
    public static PressReleaseControl Surface(Node parent, string name, List<string> log)
    {
        var node = new Node(name, parent);
        node.AddComponent<ScreenRect>().Stretch();
        node.AddComponent<Image>().Color = Color.Clear;
        var control = node.AddComponent<PressReleaseControl>();
        control.OnPress += () => log.Add(name + ".press");
        control.OnRelease += () => log.Add(name + ".release");
        return control;
    }

    public static Button Button(Node parent, string name, Vector2 position, Vector2 size, List<string> log)
    {
        var rect = Rect(parent, name, position, size);
        var button = rect.Node.AddComponent<Button>();
        button.OnClick += () => log.Add(name + ".click");
        return button;
    }

    public void Click(Vector2 pixel)
    {
        Host.Press(pixel);
        Host.Release();
    }
}
