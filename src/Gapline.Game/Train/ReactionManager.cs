using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Game.Train;

/// <summary>
/// The riders' shared satisfaction: grows slowly while the player lets the train run, jumps up when the
/// first car lands or completes a spin, drops a little when a rider dies. Shown on a slider with three
/// feeling bars, the one for the slider's band highlighted. Owns the riders' reaction event and picks
/// their emojis.
/// </summary>
public sealed class ReactionManager : Component
{
    // Satisfaction per second of game time while the screen is not held.
    private const float PassiveGrowth = 0.015f;
    // The slider follows the value by this factor per second.
    private const float SliderFollow = 3f;

    /// <summary>Slider values from which the middle and the high band are highlighted.</summary>
    public const float MiddleBandFrom = 0.3f, HighBandFrom = 0.68f;

    private const float BarFlashTime = 0.2f;
    private const float BarSettleTime = 0.3f;
    private const float EmojiGrowTime = 0.3f;
    private const float HighlightedEmojiScale = 1.1f;
    private const float DimmedEmojiScale = 0.9f;
    private const float FlashHold = 0.2f;

    public static ReactionManager? instance => SingleInstance<ReactionManager>.Current;

    /// <summary>The riders' reaction: true happy, false sad. Raised by the car interactions.</summary>
    public Signal<bool> ReactEvent = new();

    /// <summary>The satisfaction, 0 to 1 after each event (the passive growth may carry it above 1).</summary>
    public float happinessValue;

    public Slider? happinessSlider;

    /// <summary>One bar per band, low to high.</summary>
    public Image[] feelingBars = [];

    /// <summary>The emoji icon beside each bar, same order.</summary>
    public Image[] feelingEmojies = [];

    /// <summary>Each bar's colour when highlighted, same order.</summary>
    public Color[] highlightColors = [];

    public float happinessIncreaseAmount = 0.15f;
    public float happinessDecreaseAmount = 0.01f;

    /// <summary>The band highlighted now; -1 before the first.</summary>
    public int feelingIndex = -1;

    /// <summary>A bar flash is running; highlighting waits for it.</summary>
    public bool isBusy;

    /// <summary>The per-step update runs from the run start to its end.</summary>
    public bool shouldUpdate;

    /// <summary>The satisfaction's screen group, shown when the run starts (may be null).</summary>
    public CanvasGroup? _canvasGroup;

    private bool _registered;

    protected override void OnCreated() => _registered = SingleInstance<ReactionManager>.ClaimOrLeave(this);

    protected override void OnFirstFrame()
    {
        ReactEvent.Add(this, BoostSatisfaction);
        if (GameFlowManager.instance is { } hub)
        {
            hub.OnGameStartEvent.Add(this, OnGameStart);
            hub.OnGameFailEvent.Add(this, OnGameFail);
            hub.OnGameCompleteEvent.Add(this, OnGameComplete);
            hub.OnFullRotationComplete.Add(this, BoostSatisfaction);
        }
    }

    protected override void OnDestroyed()
    {
        if (!_registered) return;
        for (int i = 0; i < feelingBars.Length; i++) KillBarTweens(i);
        if (_canvasGroup.IsAlive()) _canvasGroup!.KillTweens();
    }

    protected override void OnPhysicsStep()
    {
        if (!shouldUpdate) return;
        float h = Clock.PhysicsStep;
        var input = InputManager.instance;
        bool held = input != null && input.isPointerDown;
        if (!held) happinessValue += h * PassiveGrowth;

        if (happinessSlider == null) return;
        happinessSlider.Value = MathUtil.Lerp(happinessSlider.Value, happinessValue, h * SliderFollow);
        HighlightFeelingBar(BandOf(happinessSlider.Value));
    }

    /// <summary>The feeling band of a slider value: 0 below 0.3, 1 below 0.68, else 2.</summary>
    public static int BandOf(float value) => value < MiddleBandFrom ? 0 : value < HighBandFrom ? 1 : 2;

    public void OnGameStart()
    {
        if (happinessSlider != null) happinessSlider.Value = 0f;
        happinessValue = 0f;
        HighlightFeelingBar(0);
        shouldUpdate = true;
        if (_canvasGroup.IsAlive())
        {
            var group = _canvasGroup!;
            group.KillTweens();
            group.TweenAlpha(1f, 0.3f);
        }
    }

    public void OnGameFail() => shouldUpdate = false;

    public void OnGameComplete() => shouldUpdate = false;

    /// <summary>A happy event adds 0.15, a sad one takes 0.01; the result is kept within 0 … 1.</summary>
    public void BoostSatisfaction(bool isHappy)
    {
        happinessValue += isHappy ? happinessIncreaseAmount : -happinessDecreaseAmount;
        happinessValue = Math.Clamp(happinessValue, 0f, 1f);
    }

    /// <summary>Highlights bar <paramref name="index"/> and dims the others (unless it is already
    /// highlighted or a flash is running).</summary>
    public void HighlightFeelingBar(int index)
    {
        if (index == feelingIndex || isBusy) return;
        feelingIndex = index;
        var tweens = Runtime.Tweens;
        for (int j = 0; j < feelingBars.Length; j++)
        {
            KillBarTweens(j);
            var bar = feelingBars[j];
            var emoji = j < feelingEmojies.Length ? feelingEmojies[j] : null;
            if (j == index)
            {
                var highlight = index < highlightColors.Length ? highlightColors[index] : Color.White;
                var sequence = tweens.Sequence()
                    .Append(bar.TweenColor(Color.White, BarFlashTime))
                    .Append(bar.TweenColor(highlight, BarSettleTime))
                    .SetTarget(bar);
                if (emoji != null)
                {
                    sequence.Append(emoji.Node.TweenLocalScale(HighlightedEmojiScale, EmojiGrowTime));
                    emoji.Color = Color.White;
                }
            }
            else
            {
                bar.TweenColor(Color.Black, BarSettleTime);
                if (emoji != null)
                {
                    emoji.Node.LocalScale = new System.Numerics.Vector3(DimmedEmojiScale);
                    emoji.Color = Color.Grey;
                }
            }
        }
    }

    /// <summary>Flashes bar <paramref name="index"/> green or red and back; highlighting waits meanwhile.</summary>
    public void FlashFeelingBar(int index, bool isPositive)
    {
        if (isBusy || (uint)index >= (uint)feelingBars.Length) return;
        isBusy = true;
        var bar = feelingBars[index];
        var before = bar.Color;
        bar.Color = isPositive ? Color.Green : Color.Red;
        bar.TweenColor(before, BarSettleTime).SetDelay(FlashHold).OnComplete(() => isBusy = false);
    }

    /// <summary>A uniformly random emoji of the given mood.</summary>
    public static EmojiType SelectEmoji(ReactionEventType type, RandomSource random) =>
        type == ReactionEventType.Sad
            ? (EmojiType)random.Range((int)EmojiType.Weary, (int)EmojiType.CrossEye + 1)
            : (EmojiType)random.Range((int)EmojiType.Laughing, (int)EmojiType.Smile + 1);

    /// <summary>A uniformly random emoji of the given mood, from the game's random numbers.</summary>
    public EmojiType SelectEmoji(ReactionEventType type) => SelectEmoji(type, Random);

    private void KillBarTweens(int j)
    {
        var bar = feelingBars[j];
        if (!bar.IsAlive()) return;
        bar.KillTweens();
        if (j < feelingEmojies.Length && feelingEmojies[j].IsAlive()) feelingEmojies[j].Node.KillTweens();
    }
}
