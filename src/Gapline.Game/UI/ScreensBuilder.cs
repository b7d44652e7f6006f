using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Content.Art;

namespace Gapline.Game.UI;

/// <summary>Builds the screen interface: the <see cref="UIManager"/> with the main menu, and the HUD of a run.</summary>
public static class ScreensBuilder
{
    /// <summary>Sort order of the main menu's canvas: above the HUD and the input canvas, so the shop's buttons
    /// catch their presses before the play area does.</summary>
    public const int MenuSortOrder = 20;

    /// <summary>Sort order of the HUD's canvas: above the input canvas, below the menu.</summary>
    public const int HudSortOrder = 10;

    /// <summary>Text on the start prompt.</summary>
    public const string StartPromptText = "Click anywhere to start";

    /// <summary>Width of the draw-length panel in the top left corner, in reference units; with the mood panel
    /// at the top centre the two keep a gap between them on any landscape window down to 5:4.</summary>
    public const float DrawLengthPanelWidth = 480f;

    private static readonly Color PanelColor = new(0.06f, 0.09f, 0.16f, 0.55f);
    private static readonly Color ShadowColor = new(0.05f, 0.08f, 0.18f, 0.55f);
    private static readonly Color LineShadowColor = new(0.05f, 0.08f, 0.18f, 0.8f);
    private static readonly Vector2 LineShadowOffset = new(3f, -4f);
    private static readonly Color TitleColor = new(1f, 0.97f, 0.86f, 1f);
    private static readonly Color CoinTextColor = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Color BarTrackColor = new(0.02f, 0.03f, 0.06f, 0.6f);
    private static readonly Color BarFillColor = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Color PromptColor = new(0.96f, 0.52f, 0.16f, 0.92f);

    public static UIManager Build(Scene scene)
    {
        var root = new Node(scene, "Screens");
        var manager = root.AddComponent<UIManager>();
        manager.uiGameplay = BuildHud(root);
        BuildMenu(root, manager);
        return manager;
    }

    // ---------------------------------------------------------------- main menu

    private static void BuildMenu(Node root, UIManager manager)
    {
        var canvas = ScreenBuild.Canvas(root, "Main Menu", MenuSortOrder);
        var menu = canvas.Node;
        var group = menu.AddComponent<CanvasGroup>();
        // Faded out when the scene loads, so the entrance fades it in.
        group.Alpha = 0f;
        manager.mainMenuCanvas = group;

        // Title: a soft shadow under the name, dropping into place near the top of the screen.
        var title = ScreenBuild.AnchoredRect(menu, "Title", new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(1400f, 260f));
        manager._titleRectTransform = title;
        manager._titleCanvasGroup = title.Node.AddComponent<CanvasGroup>();
        Label(title.Node, "Title Shadow", "Gapline", 170f, ShadowColor, new Vector2(6f, -8f));
        Label(title.Node, "Title Text", "Gapline", 170f, TitleColor, Vector2.Zero);
        // The tagline and the level line under it each have a dark shadow too: on the snow world's white ground the
        // light letters alone vanish.
        const string taglineText = "Draw the missing road. Get everyone home.";
        var taglineSize = new Vector2(1400f, 60f);
        Label(title.Node, "Tagline Shadow", taglineText, 44f, LineShadowColor, new Vector2(0f, -150f) + LineShadowOffset).Node.GetComponent<ScreenRect>()!.SizeDelta = taglineSize;
        Label(title.Node, "Tagline", taglineText, 44f, Color.White, new Vector2(0f, -150f)).Node.GetComponent<ScreenRect>()!.SizeDelta = taglineSize;
        manager._levelTextShadow = Label(title.Node, "Level Shadow", "", 52f, LineShadowColor, new Vector2(0f, -222f) + LineShadowOffset);
        manager._levelText = Label(title.Node, "Level", "", 52f, CoinTextColor, new Vector2(0f, -222f));

        // Coin balance in the top right corner.
        var coinPanel = ScreenBuild.AnchoredRect(menu, "Coin Balance", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(300f, 90f), new Vector2(1f, 1f));
        ScreenBuild.Backing(coinPanel.Node, PanelColor);
        var icon = ScreenBuild.AnchoredRect(coinPanel.Node, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(62f, 62f), new Vector2(0f, 0.5f));
        var iconImage = icon.Node.AddComponent<Image>();
        iconImage.Sprite = GameArt.Shared.Coin;
        iconImage.AcceptsTouches = false;
        var coinText = Label(coinPanel.Node, "Coin Text", "0", 52f, CoinTextColor, new Vector2(45f, 0f), TextAlignment.Left);
        coinText.Node.GetComponent<ScreenRect>()!.SizeDelta = new Vector2(190f, 80f);
        manager._coinText = coinText;

        // Start prompt: the only hint; any press on the play area starts the run. It sits between the waiting train
        // and the shop row, clear of both on wide and on squarer windows.
        var prompt = ScreenBuild.AnchoredRect(menu, "Start Prompt", new Vector2(0.5f, 0.385f), Vector2.Zero, new Vector2(620f, 96f));
        ScreenBuild.Backing(prompt.Node, PromptColor);
        Label(prompt.Node, "Start Prompt Text", StartPromptText, 50f, Color.White, Vector2.Zero);
        manager._startButton = prompt.Node;

        // The upgrade shop's row sits along the bottom; its buttons go here, above the play area.
        manager.shopRow = ScreenBuild.AnchoredRect(menu, "Shop Row", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1200f, 240f), new Vector2(0.5f, 0f)).Node;

        menu.SetActive(false);
    }

    // ---------------------------------------------------------------- HUD

    private static UIGameplay BuildHud(Node root)
    {
        var canvas = ScreenBuild.Canvas(root, "HUD", HudSortOrder);
        var hud = canvas.Node;
        var gameplay = hud.AddComponent<UIGameplay>();
        var group = hud.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        gameplay._canvasGroup = group;

        var flash = new Node("Flash", hud);
        flash.AddComponent<ScreenRect>().Stretch();
        var flashImage = flash.AddComponent<Image>();
        flashImage.Color = Color.Clear;
        flashImage.AcceptsTouches = false;
        gameplay.flashImg = flashImage;

        // Draw length: a panel in the top left corner with a caption, the bar and the number left.
        var panel = ScreenBuild.AnchoredRect(hud, "Draw Length", new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(DrawLengthPanelWidth, 130f), new Vector2(0f, 1f));
        ScreenBuild.Backing(panel.Node, PanelColor);
        var caption = Label(panel.Node, "Caption", "ROAD LEFT", 30f, new Color(1f, 1f, 1f, 0.8f), new Vector2(-50f, 34f), TextAlignment.Left);
        caption.Node.GetComponent<ScreenRect>()!.SizeDelta = new Vector2(300f, 40f);

        var track = ScreenBuild.AnchoredRect(panel.Node, "Bar", new Vector2(0.5f, 0.5f), new Vector2(-50f, -16f), new Vector2(300f, 34f));
        ScreenBuild.Backing(track.Node, BarTrackColor);
        var fill = new Node("Fill", track.Node);
        var fillRect = fill.AddComponent<ScreenRect>();
        fillRect.SetAnchors(Vector2.Zero, Vector2.One);
        fillRect.SizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = BarFillColor;
        fillImage.AcceptsTouches = false;

        var slider = panel.Node.AddComponent<Slider>();
        slider.Min = 0f;
        slider.FillRect = fillRect;
        slider.FillImage = fillImage;
        gameplay.sliderPathLength = slider;

        var number = Label(panel.Node, "Length Text", "00", 76f, Color.White, new Vector2(165f, 0f));
        number.Node.GetComponent<ScreenRect>()!.SizeDelta = new Vector2(130f, 100f);
        gameplay._lengthText = number;

        // The line beside the cursor while drawing; the HUD moves it after the pointer.
        var note = Label(hud, "Stroke Note", "", 34f, UIGameplay.RoadLeftColor, Vector2.Zero, TextAlignment.Left);
        var noteRect = note.Node.GetComponent<ScreenRect>()!;
        noteRect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        noteRect.Pivot = new Vector2(0f, 1f);
        noteRect.SizeDelta = new Vector2(520f, 50f);
        note.Node.SetActive(false);
        gameplay._strokeNote = note;

        // The level's banner as the run starts, and the mood hint under it, in the upper middle, clear of the panels.
        // Each has a dark shadow under it, shown and faded with it, so it reads on the snow world's white ground too.
        (gameplay._levelBannerShadow, gameplay._levelBanner) = ShadowedLine(hud, "Level Banner", 64f, TitleColor, new Vector2(0.5f, 0.7f), new Vector2(1400f, 90f));
        (gameplay._moodHintShadow, gameplay._moodHint) = ShadowedLine(hud, "Mood Hint", 34f, Color.White, new Vector2(0.5f, 0.62f), new Vector2(1800f, 50f));
        return gameplay;
    }

    // ---------------------------------------------------------------- helpers

    // A hidden line of text at the anchor, with its shadow made first so that it draws beneath.
    private static (TextLabel Shadow, TextLabel Line) ShadowedLine(Node parent, string name, float fontSize, Color color, Vector2 anchor, Vector2 size)
    {
        TextLabel Make(string n, Color c, Vector2 offset)
        {
            var label = Label(parent, n, "", fontSize, c, offset);
            var rect = label.Node.GetComponent<ScreenRect>()!;
            rect.SetAnchors(anchor, anchor);
            rect.SizeDelta = size;
            label.Node.SetActive(false);
            return label;
        }
        return (Make(name + " Shadow", LineShadowColor, LineShadowOffset), Make(name, color, Vector2.Zero));
    }

    private static TextLabel Label(Node parent, string name, string text, float fontSize, Color color, Vector2 position,
        TextAlignment alignment = TextAlignment.Center)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<ScreenRect>();
        rect.SizeDelta = new Vector2(1400f, fontSize * 1.4f);
        rect.AnchoredPosition = position;
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
