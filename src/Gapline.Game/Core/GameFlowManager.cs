using Gapline.Engine;
using Gapline.Engine.Text;

namespace Gapline.Game.Core;

/// <summary>
/// The event hub: holds the play state and one public signal per game event. Raisers invoke a signal
/// directly; subscribers add their handlers with themselves as owner, so each handler ends with its owner.
/// </summary>
public sealed class GameFlowManager : Component
{
    public enum GameState
    {
        Slide = 0,
        Draw = 1,
    }

    public static GameFlowManager? instance => SingleInstance<GameFlowManager>.Current;

    /// <summary>The play state; kept on the runtime, so it outlives a reload of the main scene until the new hub
    /// resets it, and each game starts from sliding.</summary>
    public static GameState currentState
    {
        get => PlayState.Value;
        set => PlayState.Value = value;
    }

    private static readonly RuntimeLocal<GameState> PlayState = new(GameState.Slide);

    public Signal OnGameStartEvent = new();
    public Signal OnGameFailEvent = new();
    public Signal OnGameCompleteEvent = new();
    public Signal OnPathDrawCompleteEvent = new();
    public Signal<int> OnReachDrawablePathEvent = new();
    public Signal<int> OnReachUnDrawablePathEvent = new();
    public Signal OnReachEndOfBrokenPathEvent = new();
    public Signal OnReachStationEvent = new();
    public Signal OnPickCoinEvent = new();
    public Signal OnJumpEvent = new();
    public Signal OnDamageEvent = new();
    public Signal OnAllCarCollectedEvent = new();
    public Signal<bool> OnFullRotationComplete = new();
    public Signal OnCarUpgrade = new();
    public Signal OnSpeedUpgrade = new();

    /// <summary>A gap's road is started afresh: the whole draw length is left.</summary>
    public Signal OnPathLengthResetEvent = new();

    /// <summary>The road being drawn changed; the value is its length so far.</summary>
    public Signal<float> OnPathLengthChangedEvent = new();

    /// <summary>A stroke was thrown away; the value says why, for the player.</summary>
    public Signal<string> OnStrokeRefusedEvent = new();

    protected override void OnCreated() => SingleInstance<GameFlowManager>.Take(this);

    protected override void OnFirstFrame()
    {
        currentState = GameState.Slide;
        OnPathDrawCompleteEvent.Add(this, OnPathDrawComplete);
        OnReachDrawablePathEvent.Add(this, OnReachDrawablePath);
        OnReachUnDrawablePathEvent.Add(this, OnReachUnDrawablePath);
        OnGameStartEvent.Add(this, GameStart);
        OnGameCompleteEvent.Add(this, GameComplete);
        OnGameFailEvent.Add(this, GameOver);
    }

    public void GameStart() => ReportLevel(LevelStatus.START);

    public void GameOver()
    {
        ReportLevel(LevelStatus.FAIL);
        GameManager.instance?.isGameOver = true;
    }

    public void GameComplete()
    {
        GameManager.instance?.isGameComplete = true;
        ReportLevel(LevelStatus.COMPLETE);
    }

    /// <summary>True while a run is under way: started, and neither failed nor completed.</summary>
    public static bool IsRunLive =>
        GameManager.instance is { hasGameStarted: true, isGameOver: false, isGameComplete: false };

    /// <summary>The player leaves a run under way (restart, main menu, quit from the pause menu): reported as a
    /// failure, exactly as a failed run before its retry is; no coins are credited and nothing is saved.
    /// Outside a run it does nothing.</summary>
    public void AbandonRun()
    {
        if (!IsRunLive) return;
        ReportLevel(LevelStatus.FAIL);
        GameManager.instance?.isGameOver = true;
    }

    public void OnPathDrawComplete() => currentState = GameState.Slide;

    public void OnReachDrawablePath(int index) => currentState = GameState.Draw;

    public void OnReachUnDrawablePath(int index) => currentState = GameState.Slide;

    private static void ReportLevel(LevelStatus status)
    {
        string level = NumberFormat.Format000(GameManager.GetLevelData().currentLevelIndex);
        string coin = NumberFormat.Format000(GameManager.GetGameData().coin);
        AnalyticsManager.Instance?.LevelEvent(status, level, coin);
    }
}
