using Gapline.Game.Core;
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Content.Art;

namespace Gapline.Game.UI;

/// <summary>Builds the game cursor and, with the debug option, the debug panel.</summary>
public static class FeedbackBuilder
{
    /// <summary>Sort order of the cursor's canvas: above every screen, below the fade overlay.</summary>
    public const int CursorSortOrder = 900;

    /// <summary>Sort order of the debug panel's canvas: above the screens, below the cursor.</summary>
    public const int DebugSortOrder = 800;

    /// <summary>Side of the cursor's square picture, in canvas units.</summary>
    private const float CursorSize = 64f;

    private static readonly Color DebugPanelColor = new(0.1f, 0.11f, 0.14f, 0.92f);
    private static readonly Color ButtonColor = new(0.26f, 0.3f, 0.38f, 1f);
    private static readonly Color DangerColor = new(0.7f, 0.2f, 0.2f, 1f);

    /// <summary>The game cursor on its own topmost canvas, and the debug panel when the game runs with the
    /// <see cref="GameOptions.Debug"/> option.</summary>
    public static void Build(Scene scene)
    {
        BuildCursor(scene);
        if (GameOptions.Of(scene.Runtime).Debug) BuildDebugPanel(scene);
    }

    private static void BuildCursor(Scene scene)
    {
        var root = new Node(scene, "Cursor");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CursorSortOrder;
        canvas.ReferenceResolution = ScreenBuild.Reference;
        canvas.MatchWidthOrHeight = 0.5f;
        // The cursor always sits under the pointer, so it must never take a press meant for what lies below.
        root.AddComponent<CanvasGroup>().BlocksTouches = false;

        var art = GameArt.Shared;
        var holder = new Node("Holder", root);
        var rect = holder.AddComponent<ScreenRect>();
        // The fingertip is the point that sits on the pointer.
        var hotspot = UiArt.CursorHotspot;
        rect.Pivot = new Vector2(hotspot.X / art.Cursor.Width, 1f - hotspot.Y / art.Cursor.Height);
        rect.SizeDelta = new Vector2(CursorSize, CursorSize);

        Node Picture(string name, Sprite sprite)
        {
            var node = new Node(name, holder);
            node.AddComponent<ScreenRect>().Stretch();
            var image = node.AddComponent<Image>();
            image.Sprite = sprite;
            image.AcceptsTouches = false;
            return node;
        }

        var cursor = root.AddComponent<MouseCursor>();
        cursor._holderRect = rect;
        cursor._upGO = Picture("Up", art.Cursor);
        cursor._downGO = Picture("Down", art.CursorPressed);
    }

    private static void BuildDebugPanel(Scene scene)
    {
        var root = new Node(scene, "Debug");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = DebugSortOrder;
        canvas.ReferenceResolution = ScreenBuild.Reference;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.KeepReferenceOnScreen = true;
        var menu = root.AddComponent<DebugMenu>();

        var open = DebugButton(root, "Open", "Debug", new Vector2(20f, -20f), new Vector2(150f, 60f), ButtonColor, 30f);
        open.OnClick += menu.ShowDebugPanel;

        var panelNode = new Node("Panel", root);
        var panel = panelNode.AddComponent<ScreenRect>();
        panel.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        panel.Pivot = new Vector2(0f, 1f);
        panel.SizeDelta = new Vector2(440f, 330f);
        panelNode.AddComponent<Image>().Color = DebugPanelColor;
        menu.debugPanel = panel;

        var title = new Node("Title", panelNode);
        var titleRect = title.AddComponent<ScreenRect>();
        titleRect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        titleRect.Pivot = new Vector2(0f, 1f);
        titleRect.AnchoredPosition = new Vector2(24f, -24f);
        titleRect.SizeDelta = new Vector2(240f, 50f);
        var titleText = title.AddComponent<TextLabel>();
        titleText.Text = "Debug";
        titleText.FontSize = 36f;
        titleText.Alignment = TextAlignment.Left;

        DebugButton(panelNode, "Close", "Close", new Vector2(300f, -20f), new Vector2(120f, 56f), ButtonColor, 28f).OnClick += menu.CloseDebugPanel;
        DebugButton(panelNode, "Add coins", "Add 100 coins", new Vector2(20f, -110f), new Vector2(400f, 80f), ButtonColor, 34f).OnClick += menu.OnGetCoin;
        DebugButton(panelNode, "Delete progress", "Delete progress", new Vector2(20f, -220f), new Vector2(400f, 80f), DangerColor, 34f).OnClick += menu.OnDeleteData;
    }

    /// <summary>A button hung from its parent's top-left corner, with a centred caption and a press punch.</summary>
    private static Button DebugButton(Node parent, string name, string caption, Vector2 topLeft, Vector2 size, Color color, float fontSize)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<ScreenRect>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        // Centre pivot, so the press punch swells the button about its middle.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = topLeft + new Vector2(size.X * 0.5f, -size.Y * 0.5f);
        var image = node.AddComponent<Image>();
        image.Color = color;
        var button = node.AddComponent<Button>();
        button.TargetImage = image;
        node.AddComponent<UIAnimation>();

        var label = new Node("Caption", node);
        label.AddComponent<ScreenRect>().Stretch();
        var text = label.AddComponent<TextLabel>();
        text.Text = caption;
        text.FontSize = fontSize;
        return button;
    }
}
