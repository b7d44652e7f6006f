/*
 * Builds the canvas shown when a level ends: a dimmed backdrop, the coin balance, a completion
 * panel, a failure panel, an ending card and a coin burst, all under one root node. Build adds one
 * UIGameEnd to the root and hands it to each step, which stores the controls it makes in that
 * component's fields and hooks button clicks to its methods. Later siblings draw over earlier
 * ones, so the order of the steps is also the layering. The canvas starts invisible through its
 * CanvasGroup, and showing it is left to the code that holds the returned UIGameEnd.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Content.Art;
using static Gapline.Game.UI.ScreenBuild;

namespace Gapline.Game.UI;

/// <summary>Lays out the level-end screens.</summary>
public static class EndScreensBuilder
{
    /// <summary>Sort order of the level-end screens: above the menu, the shop and the HUD.</summary>
    public const int EndScreensSortOrder = 30;

    /// <summary>
    /// Used by the backdrop and again by the ending card. With both shown, ordinary blending leaves
    /// 0.38 × 0.38, about 0.14, of the level's brightness.
    /// </summary>
    private static readonly Color EndDimColor = new(0.02f, 0.03f, 0.08f, 0.62f);
    private static readonly Color EndCardColor = new(0.07f, 0.1f, 0.19f, 0.94f);
    private static readonly Color EndAccentColor = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Color EndCaptionColor = new(0.78f, 0.83f, 0.95f, 1f);
    private static readonly Color EndTrackColor = new(0.02f, 0.03f, 0.06f, 0.8f);
    private static readonly Color RiderFillColor = new(0.3f, 0.85f, 0.45f, 1f);
    private static readonly Color SatisfactionFillColor = new(1f, 0.45f, 0.62f, 1f);
    private static readonly Color BalanceColor = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Color ContinueColor = new(0.3f, 0.82f, 0.42f, 1f);
    private static readonly Color RetryColor = new(1f, 0.58f, 0.2f, 1f);
    private static readonly Color FailTitleColor = new(1f, 0.5f, 0.4f, 1f);

    /// <summary>The praise faces, one drawn at random for each completion.</summary>
    private static readonly int[] PraiseEmojis = [0, 1, 3, 4, 5];

    public static UIGameEnd Build(Scene scene)
    {
        var canvas = Canvas(scene, "Level End", EndScreensSortOrder);
        // Narrower than the other screens, so they stay large on a tall window; wide enough that the balance in the
        // corner stays clear of the title on a 4:3 one (the widest card is 1180 units).
        canvas.ReferenceResolution = new Vector2(1700f, 1080f);
        var root = canvas.Node;
        var group = root.AddComponent<CanvasGroup>();
        // Alpha 0 hides the whole tree, and BlocksTouches off lets presses through to the level
        // although the backdrop accepts touches. EndScreenKeys reads the same two values, so the
        // keys stay dead until both are raised.
        group.Alpha = 0f;
        group.BlocksTouches = false;
        var end = root.AddComponent<UIGameEnd>();
        end._canvasGroup = group;

        // Covers the level while a screen is up, and keeps presses off the play area.
        Picture(Fill(root, "Dim").Node, null, EndDimColor, acceptsTouches: true);

        // Must run before the coin burst, which needs the coin icon handed out here as its target.
        BuildBalance(root, end, out var coinTarget);
        BuildCompletePanel(root, end);
        BuildFailPanel(root, end);
        BuildEndingCard(root, end);
        end._coinSpawner = BuildCoinBurst(root, end, coinTarget);
        return end;
    }

    // The balance in the top right corner; its coin is where the burst flies to.
    private static void BuildBalance(Node root, UIGameEnd end, out ScreenRect coinTarget)
    {
        var one = new Vector2(1f, 1f);
        // Anchor and pivot are both the top right corner, so the offset of -40 is a plain margin
        // from the two screen edges.
        var panel = Rect(root, "Balance", new Vector2(-40f, -40f), new Vector2(340f, 100f), one, one);
        Picture(panel.Node, null, EndCardColor);
        coinTarget = Rect(panel.Node, "Coin Icon", new Vector2(18f, 0f), new Vector2(72f, 72f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        Picture(coinTarget.Node, GameArt.Shared.Coin, Color.White);
        // Measured from the panel's centre, the text spans -62 to 158 and the coin -152 to -80,
        // which leaves 18 units between them for a balance that grows to the right.
        end.coinText = Text(panel.Node, "Balance Text", "0", 60f, BalanceColor, new Vector2(48f, 0f), new Vector2(220f, 84f), TextAlignment.Left);
    }

    private static void BuildCompletePanel(Node root, UIGameEnd end)
    {
        var panel = Fill(root, "Complete Panel").Node;
        end.gameCompletePanel = panel;

        Headline(panel, "Title", "LEVEL COMPLETE!", 110f, new Color(1f, 0.96f, 0.75f, 1f), new Vector2(0f, 420f), new Vector2(1400f, 150f));

        var card = Rect(panel, "Card", new Vector2(0f, -40f), new Vector2(1040f, 720f));
        Picture(card.Node, null, EndCardColor);
        // Anchored and pivoted at the top centre, so the strip lies inside the card along its
        // upper edge; its width must follow the card's.
        var band = Rect(card.Node, "Band", Vector2.Zero, new Vector2(1040f, 10f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        Picture(band.Node, null, EndAccentColor);

        // The praise face, with a warm halo behind it.
        var halo = Rect(panel, "Praise Halo", new Vector2(0f, 230f), new Vector2(380f, 380f));
        Picture(halo.Node, GameArt.Shared.Glow, EndAccentColor.WithAlpha(0.45f));
        var face = Rect(panel, "Praise", new Vector2(0f, 230f), new Vector2(200f, 200f));
        end.feedbackImg = Picture(face.Node, GameArt.Shared.Emoji(PraiseEmojis[0]), Color.White);
        // Holds sprites in the order of PraiseEmojis, so an index here is a position in that list
        // and not an emoji number: index 2 gives emoji 3, as 2 is left out.
        var sprites = new Sprite[PraiseEmojis.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = GameArt.Shared.Emoji(PraiseEmojis[i]);
        end.feedbackSprites = sprites;

        // Riders who survived, then their satisfaction: caption, bar, number.
        Text(panel, "Riders Caption", "RIDERS", 42f, EndCaptionColor, new Vector2(-335f, 70f), new Vector2(300f, 64f), TextAlignment.Left);
        // Each row fits the card's half width of 520: caption -485 to -185, bar -165 to 275,
        // number 290 to 480. The out argument writes straight into the component, so that member
        // must remain a field.
        end.aliveRiderSlider = Bar(panel, "Riders Bar", new Vector2(55f, 70f), new Vector2(440f, 48f), EndTrackColor, RiderFillColor, out end.aliveSliderImg);
        end.aliverRiderText = Text(panel, "Riders Text", "0", 60f, Color.White, new Vector2(385f, 70f), new Vector2(190f, 80f));

        Text(panel, "Satisfaction Caption", "HAPPINESS", 42f, EndCaptionColor, new Vector2(-335f, -40f), new Vector2(300f, 64f), TextAlignment.Left);
        end.satisfactionSlider = Bar(panel, "Satisfaction Bar", new Vector2(55f, -40f), new Vector2(440f, 48f), EndTrackColor, SatisfactionFillColor, out end.satisfactionSliderImg);
        end.satisfactionText = Text(panel, "Satisfaction Text", "0%", 60f, Color.White, new Vector2(385f, -40f), new Vector2(190f, 80f));

        var divider = Rect(panel, "Divider", new Vector2(0f, -110f), new Vector2(900f, 3f));
        Picture(divider.Node, null, Color.White.WithAlpha(0.15f));

        // The coins of this level, multiplied as the bars fill.
        var collected = Rect(panel, "Collected Coins", CollectedCoinsPosition, new Vector2(560f, 140f));
        end.collectedCoinHolder = collected.Node;
        var icon = Rect(collected.Node, "Coin Icon", new Vector2(-170f, 0f), new Vector2(110f, 110f));
        Picture(icon.Node, GameArt.Shared.Coin, Color.White);
        end.collectedCoinText = Text(collected.Node, "Collected Text", "0", 120f, Color.White, new Vector2(60f, 0f), new Vector2(360f, 150f));

        // A sibling of the collected coins, not a child, so moving, scaling or hiding that holder
        // leaves the multiplier alone.
        var multiplierAnchor = Rect(panel, "Multiplier", CollectedCoinsPosition + new Vector2(330f, 10f), new Vector2(10f, 10f));
        // Fully transparent at first; the text stays unseen until its alpha is raised.
        end.coinMultiplyText = Text(multiplierAnchor.Node, "Multiplier Text", "x2", 120f, UIGameEnd.Yellow.WithAlpha(0f), new Vector2(-30f, 0f), new Vector2(320f, 160f));

        // The button spans -268 to -392 in height and the card ends at -400, so only 8 units are
        // left below it.
        var next = PushButton(panel, "Continue Button", "CONTINUE", new Vector2(0f, -330f), new Vector2(500f, 124f), ContinueColor, Color.White, 62f);
        next.OnClick += end.OnClickContinue;
        end.continueButton = next.Node;
    }

    /// <summary>
    /// Shared by the coin total, the multiplier and the burst, so they move together. The burst
    /// hangs from the root and the others from a panel filling it, so the same numbers mean the
    /// same spot.
    /// </summary>
    private static readonly Vector2 CollectedCoinsPosition = new(0f, -205f);

    private static void BuildFailPanel(Node root, UIGameEnd end)
    {
        var panel = Fill(root, "Fail Panel").Node;
        // Neither this panel nor the completion panel is switched off here; at first only the root
        // group's alpha hides them.
        end.gameOverPanel = panel;

        Headline(panel, "Title", "LEVEL FAILED", 124f, FailTitleColor, new Vector2(0f, 250f), new Vector2(1400f, 170f));
        var card = Rect(panel, "Card", new Vector2(0f, 10f), new Vector2(1180f, 220f));
        Picture(card.Node, null, EndCardColor);
        var band = Rect(card.Node, "Band", Vector2.Zero, new Vector2(1180f, 10f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        Picture(band.Node, null, FailTitleColor);
        // The hint starts with the text for a failed drawing; its box leaves 30 units of card on
        // each side.
        end.failedFeedbackText = Text(card.Node, "Hint", UIGameEnd.FailedToDrawText, 66f, Color.White, new Vector2(0f, -6f), new Vector2(1120f, 110f));

        var retry = PushButton(panel, "Try Again Button", "TRY AGAIN", new Vector2(0f, -230f), new Vector2(500f, 124f), RetryColor, Color.White, 62f);
        retry.OnClick += end.OnClickRestart;
        end.tryAgain = retry.Node;
    }

    // After the last level: a short card before the list starts again. A press anywhere goes on at once.
    private static void BuildEndingCard(Node root, UIGameEnd end)
    {
        var panel = Fill(root, "Ending Card").Node;
        var skip = panel.AddComponent<Engine.UI.Button>();
        // One image serves as the dimming and as the button's press area, so without
        // acceptsTouches a press would not reach the skip handler.
        skip.TargetImage = Picture(panel, null, EndDimColor, acceptsTouches: true);
        skip.OnClick += end.OnClickEndingCard;
        Headline(panel, "Title", UIGameEnd.EndingTitleText, 110f, BalanceColor, new Vector2(0f, 120f), new Vector2(1400f, 160f));
        Text(panel, "Line", UIGameEnd.EndingLineText, 54f, Color.White, new Vector2(0f, -40f), new Vector2(1180f, 90f));
        // Switched off because this full-screen button lies over both panels and would otherwise
        // take the presses meant for Continue and Try Again.
        panel.SetActive(false);
        end.endingCard = panel;
    }

    // Last under the canvas, so the coins fly over both panels.
    private static UICoinSpawner BuildCoinBurst(Node root, UIGameEnd end, ScreenRect target)
    {
        var holder = Rect(root, "Coin Burst", CollectedCoinsPosition, new Vector2(10f, 10f));
        var spawner = holder.Node.AddComponent<UICoinSpawner>();
        spawner.holder = holder.Node;
        // One node is both the coins' parent and their starting point. The target hangs from
        // another parent with other anchors, so the anchored positions of the two can't be
        // compared directly.
        spawner.spawnPoint = holder;
        spawner.targetPoint = target;
        spawner.coinTemplate = CoinImage;

        var flash = Rect(holder.Node, "Flash", Vector2.Zero, new Vector2(620f, 620f));
        // Keeps the accent colour at zero alpha, so the flash is invisible until its alpha is
        // raised.
        spawner.spawnFlash = Picture(flash.Node, GameArt.Shared.Glow, EndAccentColor.WithAlpha(0f));
        return spawner;
    }

    /// <summary>
    /// The recipe captures no scene or node, so this one static template can serve each scene that
    /// is built. A coin is 84 units wide, slightly larger than the 72 unit icon it flies to.
    /// </summary>
    public static readonly Template CoinImage = new("UI Coin", node =>
    {
        var rect = node.AddComponent<ScreenRect>();
        rect.SizeDelta = new Vector2(84f, 84f);
        Picture(node, GameArt.Shared.Coin, Color.White);
    });
}
