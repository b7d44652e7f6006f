/*
 * Fires events on the GameFlowManager hub of a started game and checks what follows: the play
 * state, the analytics reports, the end-of-game flags and the failure sound. The hub's own
 * handlers do the work, so tests only invoke events and look at the outcome. The play state is a
 * static member, read here without naming its class.
 */
using Gapline.Engine.Analytics;
using Gapline.Game.Core;
using static Gapline.Game.Core.GameFlowManager;

namespace Gapline.Game.Tests.Core;

public class GameFlowTests : IDisposable
{
    private readonly GameHarness _game = new();

    public GameFlowTests() => _game.Start();

    public void Dispose() => _game.Dispose();

    private static GameFlowManager Hub => GameFlowManager.instance!;

    [Fact]
    public void Play_state_follows_the_track_events()
    {
        Assert.Equal(GameState.Slide, currentState);
        Hub.OnReachDrawablePathEvent.Invoke(2);
        // Reaching a drawable path again while already drawing must leave the state at Draw.
        Hub.OnReachDrawablePathEvent.Invoke(2);
        Assert.Equal(GameState.Draw, currentState);
        Hub.OnPathDrawCompleteEvent.Invoke();
        Assert.Equal(GameState.Slide, currentState);
        Hub.OnReachDrawablePathEvent.Invoke(4);
        // A path that cannot be drawn ends drawing without a completed path, and a second one
        // changes nothing.
        Hub.OnReachUnDrawablePathEvent.Invoke(5);
        Assert.Equal(GameState.Slide, currentState);
        Hub.OnReachUnDrawablePathEvent.Invoke(6);
        Assert.Equal(GameState.Slide, currentState);
    }

    [Fact]
    public void Reports_carry_three_digit_texts_and_come_before_or_after_the_flags()
    {
        GameManager.GetLevelData().currentLevelIndex = 7;
        GameManager.GetGameData().coin = 1500;
        var analytics = _game.Host.Analytics;
        // A handler added before the hub's own sees the state the report saw.
        bool overBefore = true;
        Hub.OnGameStartEvent.Invoke();
        // Handlers run in the order they were added. Taking GameOver off and adding it after the
        // probe lets the probe read isGameOver before it is set.
        Hub.OnGameFailEvent.Remove(Hub.GameOver);
        Hub.OnGameFailEvent += () => overBefore = GameManager.instance!.isGameOver;
        Hub.OnGameFailEvent.Add(Hub, Hub.GameOver);
        Hub.OnGameFailEvent.Invoke();
        Assert.False(overBefore);
        Assert.True(GameManager.instance!.isGameOver);
        Hub.OnGameCompleteEvent.Invoke();
        Assert.True(GameManager.instance!.isGameComplete);

        var progression = analytics.ProgressionEvents.ToList();
        Assert.Equal(new[] { ProgressionStatus.Start, ProgressionStatus.Fail, ProgressionStatus.Complete }, progression.Select(p => p.Status));
        // Level 7 is padded to "007", while 1500 already has more than three digits and stays
        // whole.
        Assert.All(progression, p => Assert.Equal(("007", "1500"), (p.Progression01, p.Progression02)));
    }

    [Fact]
    public void Failure_plays_the_game_over_sound_on_the_interface_channel()
    {
        Hub.OnGameFailEvent.Invoke();
        // The clip alone is not enough; the sound must also come from the interface source.
        Assert.Contains(_game.Host.Audio.Plays, p => p.Clip.Name == "game-over" && p.Source == Gapline.Game.Presentation.AudioManager.instance!.uiSrc);
    }
}
