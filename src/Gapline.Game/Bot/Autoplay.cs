using System.Globalization;
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Input;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Bot;

/// <summary>
/// Plays a number of levels in a row as a player would: a <see cref="DrawingBot"/> starts each run and draws
/// each gap, and on each completion screen the continue button is pressed through the screen widgets, the last
/// level's too, so the reward is credited and the save points at the next level as a player would leave it.
/// After each level one line is reported, e.g. "level 1: completed, coins 10, riders 3/3, 42.1 s" (the entry
/// of the level list counting from 1, and game seconds from the level's start); the run finishes once the
/// last level's continue has loaded the next, or at the first failure. Lives on a node kept across scene loads.
/// </summary>
public sealed class Autoplay : Component
{
    /// <summary>Game seconds the completion screen is given to count the reward in before continue is pressed.</summary>
    public const float ContinueAfter = 6f;

    /// <summary>The pointer the runtime reads; the bot and the continue presses go through it.</summary>
    public ScriptedPointer pointer = null!;

    /// <summary>When set, a <see cref="HandBot"/> with this seed draws the gaps instead of the steady bot.</summary>
    public int? handSeed;

    /// <summary>How many levels to play.</summary>
    public int levelsToPlay = 1;

    /// <summary>Gets each level's line.</summary>
    public Action<string>? report;

    /// <summary>Called once when the run is over, with true when every level played was completed.</summary>
    public Action<bool>? finished;

    public int levelsPlayed;
    public bool allCompleted = true;

    private DrawingBot? _bot;
    private LevelManager? _levelManager;
    private GameFlowManager? _hub;
    private double _levelStart, _levelEnd;
    private bool _ended, _collected, _done;
    private double _collectedAt;
    private int _pressFrames = -1;

    protected override void OnFirstFrame()
    {
        _bot = handSeed is int seed ? Node.AddComponent(new HandBot { seed = seed }) : Node.AddComponent<DrawingBot>();
        _bot.pointer = pointer;
    }

    protected override void OnUpdate()
    {
        if (_done) return;
        if (LevelManager.instance != null && LevelManager.instance != _levelManager)
        {
            if (_levelManager != null && levelsPlayed >= levelsToPlay)
            {
                // The last level's continue has credited its reward and saved the next level.
                Finish();
                return;
            }
            BeginLevel();
        }
        if (_collected && _pressFrames < 0 && Clock.Time - _collectedAt >= ContinueAfter) PressContinue();
        else if (_pressFrames >= 0 && --_pressFrames == 0) pointer.Release();
    }

    private void BeginLevel()
    {
        _levelManager = LevelManager.instance;
        _hub = GameFlowManager.instance;
        _levelStart = Clock.Time;
        _ended = _collected = false;
        _pressFrames = -1;
        if (_hub == null) return;
        _hub.OnGameCompleteEvent += OnComplete;
        _hub.OnGameFailEvent += OnFail;
        _hub.OnAllCarCollectedEvent += OnCollected;
    }

    private void OnComplete()
    {
        _levelEnd = Clock.Time;
        _ended = true;
    }

    private void OnCollected()
    {
        if (_collected) return;
        _collected = true;
        _collectedAt = Clock.Time;
        Report("completed");
    }

    private void OnFail()
    {
        if (_ended) return;
        _ended = true;
        _levelEnd = Clock.Time;
        var train = CarManager.instance;
        bool roadMissing = train != null && train.aliveBodyCount > 0;
        allCompleted = false;
        Report(roadMissing ? "failed (road not drawn in time)" : "failed (every rider was lost)");
        Finish();
    }

    private void Report(string outcome)
    {
        levelsPlayed++;
        var train = CarManager.instance;
        int alive = train?.aliveBodyCount ?? 0;
        int total = train?.carEntities.Count ?? 0;
        int coins = _levelManager.IsAlive() ? _levelManager!.collectedCoinAmount : 0;
        double seconds = (_ended ? _levelEnd : Clock.Time) - _levelStart;
        int number = _levelManager.IsAlive() ? _levelManager!.playingIndex + 1 : levelsPlayed;
        report?.Invoke(string.Create(CultureInfo.InvariantCulture,
            $"level {number}: {outcome}, coins {coins}, riders {alive}/{total}, {seconds:0.0} s"));
    }

    private void PressContinue()
    {
        var end = UIManager.instance?.uiGameEnd ?? Runtime.FindComponent<UIGameEnd>();
        var rect = end.IsAlive() ? end!.continueButton?.GetComponent<ScreenRect>() : null;
        if (rect == null || !rect.Node.ActiveInHierarchy) return;
        var bounds = rect.ScreenBounds;
        var centre = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
        pointer.Press(centre);
        _pressFrames = 2;
    }

    private void Finish()
    {
        _done = true;
        // The next level stays in its menu while the window lingers on it.
        if (_bot != null) _bot.Enabled = false;
        finished?.Invoke(allCompleted);
    }
}
