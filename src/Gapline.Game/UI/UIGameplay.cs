using Gapline.Engine;
using Gapline.Engine.Text;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;

namespace Gapline.Game.UI;

/// <summary>
/// The HUD of a run: a bar and a number showing how much draw length is left while the player draws the
/// road over a gap, and a full-screen flash. Hidden until the run starts, and hidden at once when it ends.
/// </summary>
public sealed class UIGameplay : Component
{
    /// <summary>The whole HUD.</summary>
    public CanvasGroup _canvasGroup = null!;

    /// <summary>Draw length left; its maximum is set at each gap.</summary>
    public Slider sliderPathLength = null!;

    /// <summary>Draw length left as a number.</summary>
    public TextLabel _lengthText = null!;

    /// <summary>A full-screen flash.</summary>
    public Image? flashImg;

    /// <summary>A short line beside the cursor: the road left while drawing, or why a stroke was thrown away.</summary>
    public TextLabel? _strokeNote;

    /// <summary>Screen pixels from the pointer to the note's pivot.</summary>
    public System.Numerics.Vector2 strokeNoteOffset = new(34f, 30f);

    /// <summary>The level's number and name, shown for a moment as the run starts. Optional.</summary>
    public TextLabel? _levelBanner;

    /// <summary>What pleases and upsets the riders, shown on the first level where the mood can jump. Optional.</summary>
    public TextLabel? _moodHint;

    /// <summary>The dark shadows under <see cref="_levelBanner"/> and <see cref="_moodHint"/>, shown and faded with them. Optional.</summary>
    public TextLabel? _levelBannerShadow, _moodHintShadow;

    public const string MoodHintText = "Riders' mood grows as the train runs free, jumps when a car lands a ramp or a spin, and drops when a rider is lost.";

    /// <summary>Seconds the level's banner and the mood hint stay up before they fade.</summary>
    public const float BannerHold = 2.2f, MoodHintHold = 7f;

    /// <summary>Seconds a reason stays up before it fades.</summary>
    public const float StrokeMessageHold = 1.2f;

    public static readonly Color RoadLeftColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color StrokeMessageColor = new(1f, 0.45f, 0.38f, 1f);

    public Color coinPickFlashColor = new(1f, 0.9215686f, 0.01568628f, 0.35f);
    public Color damageFlashColor = new(1f, 0f, 0f, 0.35f);

    protected override void OnFirstFrame()
    {
        if (GameFlowManager.instance is { } flow)
        {
            flow.OnGameStartEvent.Add(this, OnGameStart);
            flow.OnGameFailEvent.Add(this, OnGameFail);
            flow.OnGameCompleteEvent.Add(this, OnGameComplete);
            flow.OnPathDrawCompleteEvent.Add(this, OnPathDrawComplete);
            flow.OnReachDrawablePathEvent.Add(this, OnReachDrawablePath);
            flow.OnPickCoinEvent.Add(this, OnPickCoin);
            flow.OnPathLengthResetEvent.Add(this, ResetPathLengthUI);
            flow.OnPathLengthChangedEvent.Add(this, SetPathLenthUIValue);
            flow.OnStrokeRefusedEvent.Add(this, ShowStrokeMessage);
        }
        Init();
    }

    /// <summary>Hides the HUD.</summary>
    public void Init()
    {
        sliderPathLength.Node.SetActive(false);
        _canvasGroup.Alpha = 0f;
        _canvasGroup.BlocksTouches = false;
    }

    public void OnGameStart()
    {
        _canvasGroup.TweenAlpha(1f, 0.3f);
        _canvasGroup.BlocksTouches = true;
        if (LevelManager.instance is not { } levels) return;
        var list = GameManager.GetLevelData();
        int index = levels.playingIndex;
        string title = list.TitleOf(index);
        ShowFor(_levelBannerShadow, title, BannerHold);
        ShowFor(_levelBanner, title, BannerHold);
        if (index >= 0 && index < list.levels.Length && list.levels[index].moodHint)
        {
            ShowFor(_moodHintShadow, MoodHintText, MoodHintHold);
            ShowFor(_moodHint, MoodHintText, MoodHintHold);
        }
    }

    private static void ShowFor(TextLabel? label, string text, float hold)
    {
        if (label == null) return;
        label.KillTweens();
        label.Text = text;
        label.Color = label.Color.WithAlpha(0f);
        label.Node.SetActive(true);
        label.Runtime.Tweens.Sequence()
            .Append(label.TweenAlpha(1f, 0.3f))
            .AppendInterval(hold)
            .Append(label.TweenAlpha(0f, 0.5f))
            // On real time: a slow-motion moment or a hint that holds time still does not keep the line up.
            .SetUpdate(TweenClock.Unscaled)
            .SetTarget(label);
    }

    public void OnGameFail() => HideAtOnce();

    public void OnGameComplete() => HideAtOnce();

    private void HideAtOnce()
    {
        HideStrokeNote();
        foreach (var label in new[] { _levelBanner, _levelBannerShadow, _moodHint, _moodHintShadow })
        {
            if (label == null) continue;
            label.KillTweens();
            label.Node.SetActive(false);
        }
        _canvasGroup.KillTweens();
        _canvasGroup.Alpha = 0f;
        _canvasGroup.BlocksTouches = false;
    }

    /// <summary>A gap is reached: the bar fills to the whole draw length and pops in.</summary>
    public void OnReachDrawablePath(int index)
    {
        float length = DrawLength;
        sliderPathLength.Max = length;
        sliderPathLength.Value = length;
        var node = sliderPathLength.Node;
        node.SetActive(true);
        node.LocalScale = System.Numerics.Vector3.Zero;
        node.TweenLocalScale(1f, 0.3f);
    }

    // "27 left" for each whole length shown, made once: the line changes with every drag step.
    private static readonly string?[] RoadLeftTexts = new string?[1000];

    private static string RoadLeftText(float left)
    {
        double rounded = Math.Round((double)left, MidpointRounding.AwayFromZero);
        if (!(rounded >= 0d && rounded < RoadLeftTexts.Length)) return NumberFormat.Format00(left) + " left";
        int i = (int)rounded;
        return RoadLeftTexts[i] ??= NumberFormat.Format00(i) + " left";
    }

    /// <summary>Shows the length left after <paramref name="val"/> units have been drawn, in the panel and beside the cursor.</summary>
    public void SetPathLenthUIValue(float val)
    {
        sliderPathLength.Value = DrawLength - val;
        _lengthText.Text = NumberFormat.Format00(sliderPathLength.Value);
        if (_strokeNote == null) return;
        _strokeNote.KillTweens();
        _strokeNote.Color = RoadLeftColor;
        _strokeNote.Text = RoadLeftText(MathF.Max(0f, sliderPathLength.Value));
        _strokeNote.Node.SetActive(true);
    }

    /// <summary>Says beside the cursor why a stroke was thrown away; the line fades after a moment.</summary>
    public void ShowStrokeMessage(string message)
    {
        if (_strokeNote == null) return;
        _strokeNote.KillTweens();
        _strokeNote.Text = message;
        _strokeNote.Color = StrokeMessageColor;
        _strokeNote.Node.SetActive(true);
        _strokeNote.TweenAlpha(0f, 0.4f).SetDelay(StrokeMessageHold);
    }

    /// <summary>Takes the line beside the cursor away.</summary>
    public void HideStrokeNote()
    {
        if (_strokeNote == null) return;
        _strokeNote.KillTweens();
        _strokeNote.Node.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_strokeNote == null || !_strokeNote.Node.ActiveSelf) return;
        var rect = _strokeNote.Node.GetComponent<ScreenRect>();
        if (rect != null) rect.ScreenPosition = Runtime.Pointer.Position + strokeNoteOffset;
    }

    /// <summary>A new stroke can start: the bar runs back to full and the number shows the whole length.</summary>
    public void ResetPathLengthUI()
    {
        Runtime.Tweens.To(_getLengthSlider, _setLengthSlider, DrawLength, 0.2f).SetTarget(sliderPathLength);
        _lengthText.Text = NumberFormat.Format00(GameManager.GetGameData().currentDrawLength);
    }

    // The length slider's tween getter and setter, made with the component rather than at every gap.
    private readonly Func<float> _getLengthSlider;
    private readonly Action<float> _setLengthSlider;

    public UIGameplay()
    {
        _getLengthSlider = () => sliderPathLength.Value;
        _setLengthSlider = v => sliderPathLength.Value = v;
    }

    public void OnPathDrawComplete()
    {
        sliderPathLength.Node.SetActive(false);
        HideStrokeNote();
    }

    public void OnPickCoin() { }

    public void OnDamage() => FlashImage(damageFlashColor);

    /// <summary>Flashes the screen in <paramref name="col"/> and fades the flash out.</summary>
    public void FlashImage(Color col)
    {
        // A full-screen flash is motion a player may have asked to be spared.
        if (flashImg == null || SettingsManager.ReduceMotion) return;
        flashImg.CompleteTweens();
        Runtime.Tweens.Sequence()
            .Append(flashImg.TweenColor(col, 0.1f))
            .Append(flashImg.TweenAlpha(0f, 0.3f))
            .SetTarget(flashImg);
    }

    private static float DrawLength => GameManager.GetGameData().currentDrawLength;

    protected override void OnDestroyed()
    {
        var tweens = Runtime.Tweens;
        if (flashImg != null) tweens.Kill(flashImg);
        _strokeNote?.KillTweens();
        _levelBanner?.KillTweens();
        _moodHint?.KillTweens();
        _levelBannerShadow?.KillTweens();
        _moodHintShadow?.KillTweens();
        if (_canvasGroup != null) tweens.Kill(_canvasGroup);
        if (sliderPathLength != null)
        {
            tweens.Kill(sliderPathLength);
            tweens.Kill(sliderPathLength.Node);
        }
    }
}
