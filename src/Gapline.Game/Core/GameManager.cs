using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.Saving;

namespace Gapline.Game.Core;

/// <summary>
/// The one component that survives every scene load: holds the two data assets, loads the saved progress
/// at creation, fixes the frame rate, carries the run flags, and is the only way the coin balance changes
/// (every change saved at once and announced to the coin counter).
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance => SingleInstance<GameManager>.Current;

    public bool hasGameStarted;
    public bool isGameComplete;
    public bool isGameOver;

    public GameData GameData = null!;
    public LevelData LevelData = null!;

    /// <summary>Stars, best coins and how far the player has reached; shared like the two assets, read once.</summary>
    public Progress Progress = new();

    /// <summary>When true, obstacles cannot kill cars.</summary>
    public bool godMode;

    /// <summary>Raised by the coin operations after each change they make, with the signed change; the menu's
    /// coin counter listens.</summary>
    public Signal<int> OnCoinUpdateEvent = new();

    protected override void OnCreated()
    {
        // The copy made by each reload of the main scene goes at once. It must not read the save: after a
        // save the disk refused, the record is older than the progress the live instance holds.
        if (!SingleInstance<GameManager>.ClaimOrLeave(this)) return;

        Node.Detach();
        Runtime.Scenes.KeepAcrossLoads(Node);

        GameData.Store = Runtime.Services.Get<ISavedDataStore>();
        GameData.Log = Log;
        GameData.LevelList = LevelData;
        GameData.Load();
        if (!Progress.IsLoaded)
        {
            Progress.Store = GameData.Store;
            Progress.Log = Log;
            Progress.Load();
        }
    }

    protected override void OnFirstFrame() => Clock.TargetFrameRate = 60;

    public static GameData GetGameData() => Running.GameData;

    public static LevelData GetLevelData() => Running.LevelData;

    public static Progress GetProgress() => Running.Progress;

    private static GameManager Running => instance ?? throw new InvalidOperationException("No game manager is running on this thread.");

    public static int GetCoin() => GetGameData().coin;

    public static void AddCoin(int addAmount)
    {
        var data = GetGameData();
        data.AddCoins(addAmount);
        data.Save();
        Running.OnCoinUpdateEvent.Invoke(addAmount);
    }

    /// <summary>Banks a completed level's reward: the coins and the move to the next level reach the save
    /// in one write, so that quitting at any moment afterwards neither loses the reward nor lets the level
    /// be played again for it. Nothing is announced: the end screen counts the amount in and then calls
    /// <see cref="AnnounceCoin"/>.</summary>
    public static void BankLevelReward(int amount)
    {
        var data = GetGameData();
        data.AddCoins(amount);
        LevelManager.instance?.AdvanceLevel();
        data.Save();
    }

    /// <summary>Tells the coin counter of a change already made to the balance.</summary>
    public static void AnnounceCoin(int amount) => Running.OnCoinUpdateEvent.Invoke(amount);

    public static void ReduceCoin(int reduceAmount)
    {
        var data = GetGameData();
        data.AddCoins(-Math.Max(0, reduceAmount));
        data.Save();
        Running.OnCoinUpdateEvent.Invoke(-reduceAmount);
    }

    // ---------------------------------------------------------------- time scale

    /// <summary>Physics step length per unit of time scale, in seconds.</summary>
    public const float FixedStepPerTimeScale = 0.02f;

    // A time scale of 0 would ask for a step of 0 s, which no physics world can take; nothing steps then anyway.
    private const float MinimumStep = 1e-5f;

    /// <summary>The one tween that changes the game's time scale. It lives here, on the component that
    /// survives scene loads, so that a reload can stop it: slow motion never outlives its level.</summary>
    public Tween timeScaleTween;

    /// <summary>Moves the time scale to <paramref name="target"/> over <paramref name="duration"/> real
    /// seconds from wherever it is now, the physics step following it; a running change is stopped first.</summary>
    public void SlowMo(float target, float duration, Ease ease)
    {
        if (timeScaleTween.IsActive) timeScaleTween.Kill();
        timeScaleTween = Runtime.Tweens
            .To(_getTimeScale ??= () => Clock.TimeScale, _setTimeScale ??= v => Clock.TimeScale = MathF.Max(0f, v), target, duration)
            .OnUpdate(_followTimeScale ??= () => Clock.PhysicsStep = MathF.Max(Clock.TimeScale * FixedStepPerTimeScale, MinimumStep))
            .SetEase(ease)
            .SetUpdate(TweenClock.Unscaled)
            .SetTarget(this);
    }

    /// <summary>A shortened slow motion, for players who asked for less motion: time eases to
    /// <paramref name="target"/> over half of <paramref name="duration"/> and straight back to normal over the
    /// other half, instead of staying slow until something restores it.</summary>
    public void BriefSlowMo(float target, float duration, Ease ease)
    {
        SlowMo(target, duration * 0.5f, ease);
        _briefHalf = duration * 0.5f;
        _briefEase = ease;
        timeScaleTween.OnComplete(_briefBack ??= () => SlowMo(1f, _briefHalf, _briefEase));
    }

    // The time scale tween's callbacks, made once rather than for every slow motion (a jump makes one).
    private Func<float>? _getTimeScale;
    private Action<float>? _setTimeScale;
    private Action? _followTimeScale, _briefBack;
    private float _briefHalf;
    private Ease _briefEase;

    /// <summary>Stops any slow motion and restores normal time and the default physics step at once.</summary>
    public void ResetTimeScale()
    {
        if (timeScaleTween.IsActive) timeScaleTween.Kill();
        Clock.TimeScale = 1f;
        Clock.PhysicsStep = FixedStepPerTimeScale;
    }

    public void ResetState()
    {
        hasGameStarted = false;
        isGameComplete = false;
        isGameOver = false;
    }
}
