using Gapline.Game.Core;
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Content.Art;
using static Gapline.Game.UI.ScreenBuild;

namespace Gapline.Game.UI;

/// <summary>Lays out the pause menu, the settings screen, the pause button of a run and the menu's settings button.</summary>
public static class PauseBuilder
{
    /// <summary>Sort order of the pause menu and the settings: above every screen, below the debug panel and the cursor.</summary>
    public const int PauseSortOrder = 700;

    private static readonly Color DimColor = new(0.02f, 0.03f, 0.08f, 0.66f);
    private static readonly Color CardColor = new(0.07f, 0.1f, 0.19f, 0.96f);
    private static readonly Color AccentColor = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Color ItemColor = new(0.26f, 0.36f, 0.6f, 1f);
    private static readonly Color ResumeColor = new(0.3f, 0.82f, 0.42f, 1f);
    private static readonly Color QuitColor = new(0.72f, 0.28f, 0.26f, 1f);
    private static readonly Color CaptionColor = new(0.86f, 0.89f, 0.96f, 1f);
    private static readonly Color TrackColor = new(0.02f, 0.03f, 0.06f, 0.85f);
    private static readonly Color FillColor = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Color SwitchColor = new(0.22f, 0.28f, 0.42f, 1f);

    private static readonly Vector2 ItemSize = new(560f, 96f);
    private const float ItemStep = 116f;

    /// <summary>Builds the pause menu and the settings; Enter and R press the buttons of the level-end screens
    /// <paramref name="end"/>.</summary>
    public static void Build(Scene scene, UIGameEnd end)
    {
        var canvas = Canvas(scene, "Pause", PauseSortOrder);
        // The panels are at most 1000 units square: a square reference keeps them whole and as large as the
        // window allows, landscape or tall.
        canvas.ReferenceResolution = new Vector2(1080f, 1080f);
        var root = canvas.Node;
        var menu = root.AddComponent<PauseMenu>();
        var settings = root.AddComponent<SettingsScreen>();
        menu.settings = settings;

        // The pause button of a run, in the top right corner (the draw length and the mood hold the left and the centre).
        var one = new Vector2(1f, 1f);
        var pause = PushButton(root, "Pause Button", "II", Vector2.Zero, new Vector2(110f, 110f), ItemColor, Color.White, 56f);
        var pauseRect = pause.Node.GetComponent<ScreenRect>()!;
        pauseRect.SetAnchors(one, one);
        pauseRect.AnchoredPosition = new Vector2(-95f, -95f);
        pause.OnClick += menu.Open;
        pause.Node.AddComponent<UIAnimation>();
        menu.pauseButton = pause.Node;

        // The menu's settings button in the top left corner, shown while the menu waits for the start.
        var open = PushButton(root, "Settings Button", "SETTINGS", Vector2.Zero, new Vector2(300f, 90f), ItemColor, Color.White, 40f);
        var openRect = open.Node.GetComponent<ScreenRect>()!;
        openRect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        // Clear of the debug panel's button when that is shown.
        openRect.AnchoredPosition = new Vector2(190f, GameOptions.Of(root.Runtime).Debug ? -135f : -85f);
        open.OnClick += menu.OpenSettingsFromMenu;
        open.Node.AddComponent<UIAnimation>();
        menu.menuSettingsButton = open.Node;

        // The menu's and the settings' panels are built the first time each opens (BuildMenuPanel,
        // BuildSettingsPanel): the main scene is built again at every level change, mostly without either opening.
        LinkEndScreenKeys(end, root);
    }

    // Enter and R press the level-end screens' buttons; the keys live here, beside the pause menu's.
    private static void LinkEndScreenKeys(UIGameEnd end, Node root)
    {
        if (end.continueButton?.GetComponent<Button>() is not { } next || end.tryAgain?.GetComponent<Button>() is not { } retry) return;
        var keys = root.AddComponent<EndScreenKeys>();
        keys.end = end;
        keys.continueButton = next;
        keys.tryAgainButton = retry;
    }

    private static Node Card(Node root, string name, Vector2 size, out Node card)
    {
        var panel = Fill(root, name).Node;
        // The dim takes every press, so nothing behind the panel hears one.
        Picture(panel, null, DimColor, acceptsTouches: true);
        var rect = Rect(panel, "Card", Vector2.Zero, size);
        Picture(rect.Node, null, CardColor);
        var band = Rect(rect.Node, "Band", Vector2.Zero, new Vector2(size.X, 10f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        Picture(band.Node, null, AccentColor);
        card = rect.Node;
        return panel;
    }

    /// <summary>Builds the pause menu's panel on the menu's canvas; it starts shown.</summary>
    public static void BuildMenuPanel(PauseMenu menu)
    {
        var root = menu.Node;
        var panel = Card(root, "Pause Panel", new Vector2(720f, 900f), out var card);
        menu.panel = panel;
        // Everything hangs from the card's top or bottom, so the card can shrink when the run's items are hidden.
        var top = new Vector2(0.5f, 1f);
        menu.card = card.GetComponent<ScreenRect>()!;
        menu.cardHeight = 900f;
        var frame = FocusFrame(card);
        var title = Headline(card, "Title", "PAUSED", 96f, new Color(1f, 0.96f, 0.75f, 1f), Vector2.Zero, new Vector2(700f, 130f));
        HangFrom(title.Node.Parent!, top, new Vector2(0f, -105f));

        float y = -250f;
        menu.firstItemY = y;
        menu.itemStep = ItemStep;
        var all = new List<ScreenRect>();
        Button Item(string name, string caption, Color color, Action onClick)
        {
            var b = PushButton(card, name, caption, Vector2.Zero, ItemSize, color, Color.White, 46f);
            HangFrom(b.Node, top, new Vector2(0f, y));
            b.OnClick += onClick;
            b.Node.AddComponent<UIAnimation>();
            all.Add(b.Node.GetComponent<ScreenRect>()!);
            y -= ItemStep;
            return b;
        }
        Item("Resume", "RESUME", ResumeColor, menu.Resume);
        var restart = Item("Restart", "RESTART LEVEL", ItemColor, menu.Restart);
        var map = Item("Main Menu", "MAIN MENU", ItemColor, menu.MainMenu);
        menu.mapCaption = map.Node.GetComponentInChildren<TextLabel>();
        Item("Settings", "SETTINGS", ItemColor, menu.OpenSettings);
        Item("Quit", "QUIT", QuitColor, menu.Quit);
        menu.runItems = [restart.Node, map.Node];
        menu.items = all.ToArray();
        menu.focus = new MenuFocus(menu.items, frame, new Vector2(28f, 24f));

        var keys = Text(card, "Keys", PauseMenu.RunKeysText, 30f, CaptionColor, Vector2.Zero, new Vector2(700f, 50f));
        HangFrom(keys.Node, new Vector2(0.5f, 0f), new Vector2(0f, 55f));
        menu.keysText = keys;
    }

    // The keyboard's focus: a white frame behind the focused control (it shows against the gold bars and the blue
    // buttons alike), built before the controls so it draws beneath them.
    private static ScreenRect FocusFrame(Node card)
    {
        var rect = Rect(card, "Focus Frame", Vector2.Zero, new Vector2(100f, 100f));
        Picture(rect.Node, GameArt.Shared.Button, Color.White.WithAlpha(0.95f));
        return rect;
    }

    private static void HangFrom(Node node, Vector2 anchor, Vector2 position)
    {
        var rect = node.GetComponent<ScreenRect>()!;
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
    }

    /// <summary>Builds the settings' panel on the settings' canvas; it starts shown.</summary>
    public static void BuildSettingsPanel(SettingsScreen settings)
    {
        var root = settings.Node;
        var panel = Card(root, "Settings Panel", new Vector2(1000f, 1000f), out var card);
        settings.panel = panel;
        var frame = FocusFrame(card);
        var targets = new List<ScreenRect>();
        Headline(card, "Title", "SETTINGS", 86f, new Color(1f, 0.96f, 0.75f, 1f), new Vector2(0f, 408f), new Vector2(900f, 120f));

        float y = 290f;
        const float step = 100f;
        Slider VolumeRow(string caption, out TextLabel value)
        {
            Text(card, caption + " Caption", caption, 44f, CaptionColor, new Vector2(-245f, y), new Vector2(400f, 70f), TextAlignment.Left);
            var rect = Rect(card, caption + " Slider", new Vector2(150f, y), new Vector2(380f, 44f));
            // The track takes the presses; the slider sets its value from where they land and drag.
            Picture(rect.Node, null, TrackColor, acceptsTouches: true);
            var fill = Fill(rect.Node, "Fill");
            var fillImage = Picture(fill.Node, null, FillColor);
            var slider = rect.Node.AddComponent<Slider>();
            slider.Min = 0f;
            slider.FillRect = fill;
            slider.FillImage = fillImage;
            slider.Interactable = true;
            targets.Add(rect);
            value = Text(card, caption + " Value", "100%", 44f, Color.White, new Vector2(415f, y), new Vector2(140f, 70f), TextAlignment.Right);
            y -= step;
            return slider;
        }
        settings.musicSlider = VolumeRow("Music", out settings.musicText);
        settings.effectsSlider = VolumeRow("Effects", out settings.effectsText);

        var names = new (string Caption, SettingsScreen.Switch Which)[]
        {
            ("Mute (M)", SettingsScreen.Switch.Mute),
            ("Fullscreen", SettingsScreen.Switch.Fullscreen),
            ("Hold as toggle", SettingsScreen.Switch.HoldAsToggle),
            ("Reduce motion", SettingsScreen.Switch.ReduceMotion),
            ("Hint roads", SettingsScreen.Switch.HintRoads),
        };
        var texts = new TextLabel[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var (caption, which) = names[i];
            Text(card, caption + " Caption", caption, 44f, CaptionColor, new Vector2(-245f, y), new Vector2(400f, 70f), TextAlignment.Left);
            var button = PushButton(card, caption + " Switch", "OFF", new Vector2(330f, y), new Vector2(220f, 76f), SwitchColor, Color.White, 40f);
            button.OnClick += () => settings.Toggle(which);
            button.Node.AddComponent<UIAnimation>();
            texts[i] = button.Node.GetComponentInChildren<TextLabel>()!;
            targets.Add(button.Node.GetComponent<ScreenRect>()!);
            y -= step;
        }
        settings.switchTexts = texts;

        var back = PushButton(card, "Back", "BACK", new Vector2(0f, -420f), new Vector2(360f, 96f), ResumeColor, Color.White, 46f);
        back.OnClick += settings.OnClickBack;
        back.Node.AddComponent<UIAnimation>();
        targets.Add(back.Node.GetComponent<ScreenRect>()!);
        settings.focus = new MenuFocus(targets.ToArray(), frame, new Vector2(28f, 24f));
    }
}
