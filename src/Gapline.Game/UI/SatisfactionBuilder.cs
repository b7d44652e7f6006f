using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Content.Art;
using Gapline.Game.Core;
using Gapline.Game.Train;

namespace Gapline.Game.UI;

/// <summary>Builds the riders' satisfaction: the <see cref="ReactionManager"/> with its mood bar and the three
/// feeling bars on the HUD.</summary>
public static class SatisfactionBuilder
{
    /// <summary>Sort order of the satisfaction canvas: with the HUD, above the input canvas.</summary>
    public const int SatisfactionSortOrder = 11;

    private static readonly Color SatisfactionPanelColor = new(0.06f, 0.09f, 0.16f, 0.55f);
    private static readonly Color SatisfactionTrackColor = new(0.02f, 0.03f, 0.06f, 0.6f);
    private static readonly Color SatisfactionFillColor = new(1f, 0.55f, 0.7f, 1f);

    /// <summary>Width of the mood panel and of its bar, in reference units.</summary>
    public const float SatisfactionPanelWidth = 520f;
    private const float SatisfactionBarWidth = SatisfactionPanelWidth - 48f;

    /// <summary>Colours of the low, middle and high feeling bars when highlighted.</summary>
    public static readonly Color[] FeelingHighlightColors =
    [
        new(0.95f, 0.33f, 0.3f, 1f),
        new(1f, 0.8f, 0.2f, 1f),
        new(0.35f, 0.86f, 0.42f, 1f),
    ];

    public static void Build(Scene scene)
    {
        var root = ScreenBuild.Canvas(scene, "Satisfaction", SatisfactionSortOrder).Node;
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;

        var manager = root.AddComponent<ReactionManager>();
        manager._canvasGroup = group;
        root.AddComponent<MoodPanelFader>().group = group;

        // A panel in the bottom right corner: caption, the satisfaction bar, and the three feeling bars under it.
        // The follow camera looks along the track from behind and to the left of the train, so obstacles run
        // through the middle and off the top of the screen as the train passes them, and the cars behind fill
        // the bottom left; the bottom right shows only the ground beside the track. (The draw-length bar has the
        // top left corner, the pause button the top right.)
        var panel = ScreenBuild.AnchoredRect(root, "Satisfaction Panel", new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(SatisfactionPanelWidth, 190f), new Vector2(1f, 0f));
        ScreenBuild.Backing(panel.Node, SatisfactionPanelColor);
        var caption = new Node("Caption", panel.Node);
        var captionRect = caption.AddComponent<ScreenRect>();
        captionRect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        captionRect.Pivot = new Vector2(0f, 1f);
        captionRect.SizeDelta = new Vector2(400f, 40f);
        captionRect.AnchoredPosition = new Vector2(24f, -12f);
        var label = caption.AddComponent<TextLabel>();
        label.Text = "RIDERS' MOOD";
        label.FontSize = 30f;
        label.Color = new Color(1f, 1f, 1f, 0.8f);
        label.Alignment = TextAlignment.Left;

        var track = ScreenBuild.AnchoredRect(panel.Node, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(SatisfactionBarWidth, 30f));
        ScreenBuild.Backing(track.Node, SatisfactionTrackColor);
        var fill = new Node("Fill", track.Node);
        var fillRect = fill.AddComponent<ScreenRect>();
        fillRect.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        fillRect.SizeDelta = Vector2.Zero;
        var fillImage = ScreenBuild.Backing(fill, SatisfactionFillColor);
        var slider = panel.Node.AddComponent<Slider>();
        slider.Min = 0f;
        slider.Max = 1f;
        slider.FillRect = fillRect;
        slider.FillImage = fillImage;
        manager.happinessSlider = slider;

        // The bands split the bar where the highlight changes: below 0.3, to 0.68, and above.
        float[] bandEnds = [0f, ReactionManager.MiddleBandFrom, ReactionManager.HighBandFrom, 1f];
        var bars = new Image[3];
        var emojis = new Image[3];
        var art = GameArt.Shared;
        for (int i = 0; i < 3; i++)
        {
            float from = bandEnds[i], to = bandEnds[i + 1];
            float width = SatisfactionBarWidth * (to - from) - 8f;
            float middle = SatisfactionBarWidth * ((from + to) * 0.5f - 0.5f);
            var bar = ScreenBuild.AnchoredRect(panel.Node, "Feeling Bar " + i, new Vector2(0.5f, 0f), new Vector2(middle, 22f), new Vector2(width, 12f));
            bars[i] = ScreenBuild.Backing(bar.Node, Color.Black);
            var icon = ScreenBuild.AnchoredRect(panel.Node, "Feeling Emoji " + i, new Vector2(0.5f, 0f), new Vector2(middle, 62f), new Vector2(48f, 48f));
            var iconImage = ScreenBuild.Backing(icon.Node, Color.Grey);
            iconImage.Sprite = art.Feeling(i);
            emojis[i] = iconImage;
        }
        manager.feelingBars = bars;
        manager.feelingEmojies = emojis;
        manager.highlightColors = FeelingHighlightColors;
    }
}

/// <summary>Fades the mood panel out when the run ends (the station is reached or the level fails), so the
/// end screens have the screen to themselves.</summary>
file sealed class MoodPanelFader : Component
{
    private const float FadeDuration = 0.4f;

    public CanvasGroup? group;

    protected override void OnFirstFrame()
    {
        if (GameFlowManager.instance is not { } hub) return;
        hub.OnGameCompleteEvent.Add(this, FadeOut);
        hub.OnGameFailEvent.Add(this, FadeOut);
    }

    private void FadeOut()
    {
        if (!group.IsAlive()) return;
        var fading = group!;
        fading.KillTweens();
        fading.TweenAlpha(0f, FadeDuration);
    }

    protected override void OnDestroyed()
    {
        if (group.IsAlive()) group!.KillTweens();
    }
}
