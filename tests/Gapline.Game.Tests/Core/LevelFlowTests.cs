/*
 * Drives level loading in a five-level game: advancing, restarting, correcting a bad saved index,
 * and resuming after the game is closed. The harness is created unstarted so that a test can first
 * set the level index or plant a record, then call Start. Loads finish only after some host steps,
 * and the LevelManager is replaced by a reload, so the Levels shortcut reads the static instance
 * afresh on each use.
 */
using Gapline.Engine;
using Gapline.Game.Core;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Core;

public class LevelFlowTests : IDisposable
{
    private GameHarness _game = new(levelCount: 5);

    public void Dispose() => _game.Dispose();

    private static LevelManager Levels => LevelManager.instance!;

    /// <summary>
    /// From the last index, 4, the next level is 1 rather than 0, so the first entry is not played
    /// again after the list ends.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    public void Next_level_advances_wraps_to_the_second_entry_and_saves(int from, int expected)
    {
        _game.Content.LevelData.currentLevelIndex = from;
        _game.Start();
        Levels.LoadNextLevel();
        _game.Host.Step(3);
        Assert.Equal(expected, _game.Content.LevelData.currentLevelIndex);
        Assert.Contains($"\"currentLevel\":{expected}", _game.Host.Store.Load("GameData", ""));
        // Scene numbers run one ahead of list indexes here, so list index 3 is build index 4.
        Assert.Equal(expected + 1, _game.LoadedLevel!.BuildIndex);
    }

    [Fact]
    public void In_place_level_swap_loads_the_level_and_hides_the_end_screens_again()
    {
        _game.Start();
        var end = UIManager.instance!.uiGameEnd!;
        // The panel is switched on by hand, so finding it off later proves that the swap hid it.
        end.gameCompletePanel.SetActive(true);
        Levels.StartRoutine(Levels._LoadLevel(1, 2));
        _game.Host.Step(5);
        Assert.Equal(2, _game.LoadedLevel!.BuildIndex);
        Assert.False(end.gameCompletePanel.ActiveSelf);
        Assert.False(end.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Restart_replays_the_same_level_without_saving_and_counts_coins_from_zero()
    {
        _game.Content.LevelData.currentLevelIndex = 2;
        _game.Start();
        var firstManager = Levels;
        GameFlowManager.instance!.OnPickCoinEvent.Invoke();
        GameFlowManager.instance!.OnPickCoinEvent.Invoke();
        Assert.Equal(2, Levels.collectedCoinAmount);
        // The GameManager outlives the reload, so this flag would stay set unless the restart
        // clears it.
        GameManager.instance!.isGameOver = true;

        Levels.RestartLevel();
        _game.Host.Step(3);
        // Neither the collected coins nor the restart may write a record, so the store is still
        // empty.
        Assert.False(_game.Host.Store.Exists("GameData"));
        Assert.NotSame(firstManager, Levels);
        Assert.Equal(3, _game.LoadedLevel!.BuildIndex);
        Assert.Equal(0, Levels.collectedCoinAmount);
        Assert.False(GameManager.instance!.isGameOver);
        GameFlowManager.instance!.OnPickCoinEvent.Invoke();
        Assert.Equal(1, Levels.collectedCoinAmount);
    }

    [Fact]
    public void Game_manager_survives_reloads_and_a_second_copy_does_not_replace_it()
    {
        _game.Start();
        var first = GameManager.instance;
        Levels.RestartLevel();
        _game.Host.Step(3);
        Assert.Same(first, GameManager.instance);
        Assert.True(first.IsAlive());
        // The instance must be the same and also the only one left; a leftover duplicate would
        // pass the check above but fail here.
        Assert.Single(_game.Runtime.FindComponents<GameManager>());
        Assert.Single(_game.Runtime.FindComponents<CommonStuff>());
    }

    /// <summary>
    /// An index past the end, 9, goes to the second entry as after the last level, while a negative
    /// one goes to the first.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(-3, 0)]
    public void Saved_index_outside_the_list_plays_the_wrapped_entry_and_is_corrected_to_it(int saved, int played)
    {
        // The record has to be in the store before Start, because start-up reads it.
        _game.Host.Store.Save("GameData", $$"""{"currentLevel":{{saved}},"coin":5,"carlevel":1,"drawLevel":1,"speedLevel":1}""");
        _game.Start();
        Assert.Equal(played + 1, _game.LoadedLevel!.BuildIndex);
        Assert.Equal(played, _game.Content.LevelData.currentLevelIndex);
        Assert.Contains(_game.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"saved level index {saved}"));
        // Nothing is written until the next change of progress.
        Assert.Contains($"\"currentLevel\":{saved}", _game.Host.Store.Load("GameData", ""));
    }

    [Fact]
    public void Coin_changes_save_at_once_and_announce_the_signed_change()
    {
        _game.Start();
        _game.Data.coin = 100;
        var seen = new List<int>();
        GameManager.instance!.OnCoinUpdateEvent += seen.Add;
        // Adding 0 still raises the event with 0, so listeners must cope with a change that
        // changes nothing.
        GameManager.AddCoin(0);
        GameManager.ReduceCoin(30);
        Assert.Equal(70, GameManager.GetCoin());
        Assert.Equal(new[] { 0, -30 }, seen);
        Assert.Contains("\"coin\":70", _game.Host.Store.Load("GameData", ""));
    }

    [Fact]
    public void Level_root_switches_the_level_off_one_game_second_after_all_cars_are_collected()
    {
        _game.Start();
        var root = _game.LoadedLevel!.Roots[0];
        // At half speed one game second lasts two real ones. After 1.9 real seconds 0.95 have
        // passed in the game and the root is still on; at 2.1 it is 1.05 and the root is off.
        _game.Runtime.Clock.TimeScale = 0.5f;
        GameFlowManager.instance!.OnAllCarCollectedEvent.Invoke();
        _game.Host.RunRealSeconds(1.9f);
        Assert.True(root.ActiveSelf);
        _game.Host.RunRealSeconds(0.2f);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_whole_game()
    {
        string folder = Directory.CreateTempSubdirectory("gapline-save-").FullName;
        try
        {
            // The unstarted harness is released before one that saves to a real folder takes its
            // place; the field is not readonly for this reason.
            _game.Dispose();
            _game = new GameHarness(levelCount: 5, dataFolder: folder);
            _game.Start();
            GameManager.AddCoin(240);
            Levels.LoadNextLevel();
            // The level change must be completed before the game is closed, or the next harness
            // would not find index 1 in the folder.
            _game.Host.Step(3);
            _game.Dispose();

            // A new process: fresh assets from the shipped files, the same data folder.
            _game = new GameHarness(levelCount: 5, dataFolder: folder);
            _game.Start();
            Assert.Equal(240, GameManager.GetCoin());
            Assert.Equal(1, _game.Content.LevelData.currentLevelIndex);
            Assert.Equal(2, _game.LoadedLevel!.BuildIndex);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
