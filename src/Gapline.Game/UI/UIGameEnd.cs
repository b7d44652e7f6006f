using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Text;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Presentation;
using Gapline.Game.Train;

namespace Gapline.Game.UI;

/// <summary>
/// The two screens that end a run. Completion counts up the riders who survived and their satisfaction, turns
/// each into a coin multiplier (×3, ×2 or none), bursts the multiplied coins into the balance and credits them
/// once, then offers the way on to the next level. Failure shows a hint chosen by whether any car survived and
/// a button to try again.
/// </summary>
public sealed class UIGameEnd : Component
{
    // ---------------------------------------------------------------- texts and tuning

    /// <summary>Failure hint when cars were still alive: the train ran onto road that was never drawn.</summary>
    public const string FailedToDrawText = "You failed to draw a path in time";

    /// <summary>Failure hint when every car was lost.</summary>
    public const string AllLostText = "Hold to slow down";

    /// <summary>Share of the riders that must survive for ×2 (all of them give ×3).</summary>
    public const float RiderHalf = 0.5f;

    /// <summary>Satisfaction above which the coins are tripled, and above which they are doubled.</summary>
    public const float SatisfactionForThree = 0.66f, SatisfactionForTwo = 0.33f;

    /// <summary>Yellow of the collected label when a multiplier lands.</summary>
    public static readonly Color Yellow = new(1f, 0.9215686f, 0.0156863f, 1f);

    // ---------------------------------------------------------------- parts (set by the builder)

    /// <summary>Shared by both screens: shows or hides them and blocks touches while one is up.</summary>
    public CanvasGroup _canvasGroup = null!;

    public Node gameCompletePanel = null!;

    /// <summary>The balance shown on the completion screen.</summary>
    public TextLabel coinText = null!;

    /// <summary>The coins earned in this level, with the multipliers applied so far.</summary>
    public Node collectedCoinHolder = null!;
    public TextLabel collectedCoinText = null!;

    /// <summary>The floating "x2" / "x3".</summary>
    public TextLabel coinMultiplyText = null!;

    /// <summary>A praise picture drawn at random for each completion.</summary>
    public Sprite[] feedbackSprites = [];
    public Image feedbackImg = null!;

    public Slider aliveRiderSlider = null!;
    public Image aliveSliderImg = null!;
    public TextLabel aliverRiderText = null!;

    public Slider satisfactionSlider = null!;
    public Image satisfactionSliderImg = null!;
    public TextLabel satisfactionText = null!;

    public Node continueButton = null!;

    public Node gameOverPanel = null!;
    public TextLabel failedFeedbackText = null!;
    public Node tryAgain = null!;

    public UICoinSpawner _coinSpawner = null!;

    /// <summary>The running multiplier animation, if any.</summary>
    public Sequence multiplierSeq;

    private Sequence _screenSeq;

    protected override void OnFirstFrame()
    {
        if (GameFlowManager.instance is { } hub)
        {
            hub.OnAllCarCollectedEvent.Add(this, OnGameComplete);
            hub.OnGameFailEvent.Add(this, OnGameFail);
        }
        Init();
    }

    protected override void OnDestroyed()
    {
        _screenSeq.Kill();
        multiplierSeq.Kill();
        var tweens = Runtime.Tweens;
        if (coinText != null) tweens.Kill(coinText);
        if (collectedCoinText != null) tweens.Kill(collectedCoinText);
        if (aliveSliderImg != null) tweens.Kill(aliveSliderImg);
        if (satisfactionSliderImg != null) tweens.Kill(satisfactionSliderImg);
        if (_canvasGroup != null) tweens.Kill(_canvasGroup);
    }

    /// <summary>Hides both screens; presses pass through to the game.</summary>
    public void Init()
    {
        _canvasGroup.Alpha = 0f;
        _canvasGroup.BlocksTouches = false;
        gameCompletePanel.SetActive(false);
        gameOverPanel.SetActive(false);
        if (endingCard.IsAlive()) endingCard!.SetActive(false);
    }

    // ---------------------------------------------------------------- completion

    /// <summary>Shows the completion screen and runs its timed sequence (the handler of the last car's collection).</summary>
    public void OnGameComplete()
    {
        // One screen per run: the train ends a run once, and this keeps the screens apart even so.
        if (gameOverPanel.ActiveSelf) return;
        var data = GameManager.GetGameData();
        var levels = LevelManager.instance;
        int carCount = data.currentCarCount;
        _banked = false;

        feedbackImg.Node.LocalScale = Vector3.Zero;
        if (feedbackSprites.Length > 0) feedbackImg.Sprite = feedbackSprites[Random.Range(0, feedbackSprites.Length)];
        coinText.Text = NumberFormat.FormatN0(GameManager.GetCoin());
        collectedCoinText.Text = NumberFormat.FormatN0(levels.IsAlive() ? levels!.collectedCoinAmount : 0);
        coinMultiplyText.Color = coinMultiplyText.Color.WithAlpha(0f);
        aliveRiderSlider.Value = 0f;
        aliveRiderSlider.Max = carCount;
        aliverRiderText.Text = "0";
        _shownRiders = _shownCars = _shownSatisfaction = -1;
        satisfactionSlider.Value = 0f;
        satisfactionText.Text = "0%";
        continueButton.LocalScale = Vector3.Zero;
        collectedCoinHolder.SetActive(true);
        gameCompletePanel.SetActive(true);

        int alive = CarManager.instance?.aliveBodyCount ?? 0;
        float happiness = ReactionManager.instance?.happinessValue ?? 0f;
        // The level's stars are kept at once, whether or not the player waits for the reward.
        if (levels.IsAlive()) GameManager.GetProgress().RecordCompletion(levels!.playingIndex, Progress.StarsFor(alive, carCount, happiness));

        var tweens = Runtime.Tweens;
        var riders = aliveRiderSlider;
        var mood = satisfactionSlider;
        _screenSeq.Kill();
        _screenSeq = tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(_canvasGroup.TweenAlpha(1f, 0.2f).OnComplete(BlockTouches))
            .Append(feedbackImg.Node.TweenLocalScale(1f, 0.2f).SetEase(Ease.OutBack))
            .Append(tweens.To(() => riders.Value, v => riders.Value = v, alive, 0.6f)
                .OnUpdate(ShowRiders)
                .OnComplete(OnRidersCounted))
            .AppendInterval(0.8f)
            .Append(tweens.To(() => mood.Value, v => mood.Value = v, happiness, 0.6f)
                .OnUpdate(ShowSatisfaction)
                .OnComplete(OnSatisfactionCounted))
            .AppendInterval(0.75f)
            .AppendCallback(BurstCoins)
            .AppendInterval(0.6f)
            .AppendCallback(CreditCoins)
            .AppendInterval(0.8f)
            .Append(continueButton.TweenLocalScale(1f, 0.3f).SetEase(Ease.OutBack))
            .SetTarget(this);
    }

    private void BlockTouches() => _canvasGroup.BlocksTouches = true;

    // The counts last shown: while a bar fills, the text is made again only when its number changes.
    private int _shownRiders = -1, _shownCars = -1, _shownSatisfaction = -1;

    private void ShowRiders()
    {
        int riders = (int)MathF.Floor(aliveRiderSlider.Value), cars = GameManager.GetGameData().currentCarCount;
        if (riders == _shownRiders && cars == _shownCars) return;
        _shownRiders = riders;
        _shownCars = cars;
        aliverRiderText.Text = NumberFormat.Fraction(riders, cars);
    }

    private void ShowSatisfaction()
    {
        int percent = (int)MathF.Floor(satisfactionSlider.Value * 100f);
        if (percent == _shownSatisfaction) return;
        _shownSatisfaction = percent;
        satisfactionText.Text = NumberFormat.Percent(percent);
    }

    // All survivors triple the coins, at least half double them.
    private void OnRidersCounted()
    {
        ShowRiders();
        float a = aliveRiderSlider.Value;
        float n = GameManager.GetGameData().currentCarCount;
        int multiplier = a == n ? 3 : a >= n * RiderHalf ? 2 : 1;
        ApplyMultiplier(multiplier, aliveSliderImg);
    }

    private void OnSatisfactionCounted()
    {
        ShowSatisfaction();
        float s = satisfactionSlider.Value;
        int multiplier = s > SatisfactionForThree ? 3 : s > SatisfactionForTwo ? 2 : 1;
        ApplyMultiplier(multiplier, satisfactionSliderImg);
    }

    private void ApplyMultiplier(int multiplier, Image sliderFill)
    {
        var levels = LevelManager.instance;
        int old = levels?.collectedCoinAmount ?? 0;
        if (multiplier > 1)
        {
            if (levels.IsAlive()) levels!.collectedCoinAmount *= multiplier;
            ShowMultiplyText(multiplier);
        }
        int now = levels.IsAlive() ? levels!.collectedCoinAmount : 0;

        // The bar flashes whatever the outcome.
        var fillColor = sliderFill.Color;
        var fill = sliderFill;
        fill.KillTweens();
        fill.TweenColor(Color.White, 0.1f).OnComplete(() =>
        {
            if (fill.IsAlive()) fill.TweenColor(fillColor, 0.5f);
        });

        collectedCoinText.KillTweens();
        collectedCoinText.Color = Yellow;
        collectedCoinText.TweenColor(Color.White, 0.4f);
        Utility.instance?.UpdateText(collectedCoinText, old, now, 0.5f);
        if (Utility.instance == null) collectedCoinText.Text = NumberFormat.FormatN0(now);
    }

    private void BurstCoins()
    {
        collectedCoinHolder.SetActive(false);
        if (_coinSpawner.IsAlive()) _coinSpawner.SpawnCoins();
    }

    // The credit step: the reward and the move to the next level are saved at once, in one write, before
    // the balance label counts up to the amount already banked; the corner coin label hears of it when
    // the count ends. Quitting, or pressing continue, at any moment after this neither loses the reward nor
    // lets the level pay it again.
    private void CreditCoins()
    {
        int balance = GameManager.GetCoin();
        int reward = BankReward();
        if (reward < 0) return;
        if (Utility.instance is { } utility)
            utility.UpdateText(coinText, balance, balance + reward, 2f, OnComplete: () => GameManager.AnnounceCoin(reward));
        else
        {
            coinText.Text = NumberFormat.FormatN0(balance + reward);
            GameManager.AnnounceCoin(reward);
        }
    }

    private bool _banked;

    // Banks this run's reward once; returns it, or -1 when it was banked before.
    private int BankReward()
    {
        if (_banked) return -1;
        _banked = true;
        var levels = LevelManager.instance;
        int reward = levels?.collectedCoinAmount ?? 0;
        GameManager.BankLevelReward(reward);
        if (levels.IsAlive()) GameManager.GetProgress().RecordCoins(levels!.playingIndex, reward);
        return reward;
    }

    /// <summary>How far, in layout units, the "x2" or "x3" floats up from beside the collected coins: short of the
    /// happiness line above them.</summary>
    public const float MultiplierRise = 50f;

    /// <summary>Floats "x<paramref name="multiplier"/>" up from the collected coins and fades it out.</summary>
    public void ShowMultiplyText(int multiplier)
    {
        if (multiplierSeq.IsActive) multiplierSeq.Complete();
        var tweens = Runtime.Tweens;
        multiplierSeq = tweens.Sequence();
        coinMultiplyText.Color = coinMultiplyText.Color.WithAlpha(0f);
        coinMultiplyText.Text = "x" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rect = coinMultiplyText.GetComponent<ScreenRect>()!;
        rect.AnchoredPosition = new Vector2(-30f, 0f);
        multiplierSeq
            .Append(coinMultiplyText.TweenAlpha(1f, 0.3f))
            .Join(rect.TweenAnchoredPositionY(MultiplierRise, 0.6f).SetEase(Ease.OutQuad))
            .Append(coinMultiplyText.TweenAlpha(0f, 0.3f))
            .SetTarget(coinMultiplyText);
    }

    // ---------------------------------------------------------------- failure

    /// <summary>Shows the failure screen after a second, with a hint chosen by whether any car survived.</summary>
    public void OnGameFail()
    {
        if (gameCompletePanel.ActiveSelf) return;
        gameOverPanel.SetActive(true);
        tryAgain.LocalScale = Vector3.Zero;
        _screenSeq.Kill();
        _screenSeq = Runtime.Tweens.Sequence()
            .AppendInterval(1f)
            .Append(_canvasGroup.TweenAlpha(1f, 0.4f).OnComplete(BlockTouches))
            .AppendInterval(0.3f)
            .Append(tryAgain.TweenLocalScale(1f, 0.3f).SetEase(Ease.OutBack))
            .SetTarget(this);
        int alive = CarManager.instance?.aliveBodyCount ?? 0;
        failedFeedbackText.Text = alive != 0 ? FailedToDrawText : AllLostText;
        // The balance label is shared with the completion screen, which is the only one that filled it in.
        coinText.Text = NumberFormat.FormatN0(GameManager.GetCoin());
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>Shown after the last level of the list, before it starts again.</summary>
    public const string EndingTitleText = "Every road is drawn!";
    public const string EndingLineText = "Thanks for riding along. The line starts over from here.";
    /// <summary>Seconds the ending card stays before the game goes on by itself.</summary>
    public const float EndingCardSeconds = 4f;

    /// <summary>The card shown after the last level. Optional.</summary>
    public Node? endingCard;

    private bool _endingShown, _endingDone;

    /// <summary>Goes on to the next level (the continue button); after the last level of the list the
    /// ending card comes first.</summary>
    public void OnClickContinue()
    {
        AudioManager.instance?.PlayButtonClickSound();
        var levels = LevelManager.instance;
        var list = GameManager.GetLevelData();
        bool last = levels != null && !levels.IsReplay && levels.playingIndex == list.levels.Length - 1 && list.levels.Length > 1;
        BankReward();
        gameCompletePanel.SetActive(false);
        if (last && endingCard.IsAlive())
        {
            if (_endingShown) return;
            _endingShown = true;
            endingCard!.SetActive(true);
            CallAfter(EndingCardSeconds, FinishEnding);
            return;
        }
        LevelManager.instance?.LoadNextLevel();
    }

    /// <summary>A press on the ending card goes on at once.</summary>
    public void OnClickEndingCard() => FinishEnding();

    private void FinishEnding()
    {
        if (_endingDone) return;
        _endingDone = true;
        LevelManager.instance?.LoadNextLevel();
    }

    /// <summary>Plays the level again (the try-again button).</summary>
    public void OnClickRestart()
    {
        AudioManager.instance?.PlayButtonClickSound();
        LevelManager.instance?.RestartLevel();
        gameOverPanel.SetActive(false);
    }
}
