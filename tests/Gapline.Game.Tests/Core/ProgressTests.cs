/*
 * Covers the per-level record of stars and coins and the furthest level reached, first on Progress
 * alone and then inside a running game. Progress tests record results into a store and read them
 * back with a second object, or load broken text from a real file store. FrontierTests moves
 * through levels with the LevelManager and checks that the level being played, the saved level and
 * the reached level part and meet as they should.
 */
using Gapline.Engine;
using Gapline.Engine.Saving;
using Gapline.Game.Core;

namespace Gapline.Game.Tests.Core;

public class ProgressTests
{
    /// <summary>
    /// Arriving gives one star, bringing home as many riders as there were gives another, and mood
    /// gives the third. A mood of 0.6666 misses that star and 0.9 earns it, so the bar lies between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0.9f, 3)]
    [InlineData(3, 3, 0.5f, 2)]
    [InlineData(2, 3, 0.9f, 2)]
    [InlineData(1, 3, 0.2f, 1)]
    [InlineData(3, 3, 0.6666f, 2)]
    public void Stars_are_one_for_the_station_one_for_every_rider_and_one_for_high_satisfaction(int home, int riders, float mood, int stars) =>
        Assert.Equal(stars, Progress.StarsFor(home, riders, mood));

    [Fact]
    public void Bests_are_kept_and_the_record_reads_back_the_same()
    {
        var store = new MemorySavedDataStore();
        var p = new Progress { Store = store };
        p.RecordCompletion(2, 2);
        // Lower results come second on purpose: 1 star after 2, 25 coins after 40 and level 1
        // after level 3 must all leave the better value.
        p.RecordCompletion(2, 1);
        p.RecordCoins(2, 40);
        p.RecordCoins(2, 25);
        p.RecordCompletion(0, 3);
        p.Reach(3);
        p.Reach(1);

        // Nothing above calls a save, so each recording has to write the store itself for this
        // second object to find the data.
        var back = new Progress { Store = store };
        back.Load();
        Assert.Equal(3, back.reached);
        Assert.Equal(3, back.Best(0).stars);
        // Level 1 was not recorded but fills a slot, since a level is found by its position in the
        // list. Index 7, beyond the list, also answers as not played instead of throwing.
        Assert.False(back.Best(1).Played);
        Assert.Equal((2, 40), (back.Best(2).stars, back.Best(2).coins));
        Assert.False(back.Best(7).Played);
        Assert.Equal(p.ToJson(), back.ToJson());
        Assert.Equal("""{"reached":3,"levels":[{"stars":3,"coins":0},{"stars":0,"coins":0},{"stars":2,"coins":40}]}""", store.Records[Progress.SaveKey]);
    }

    /// <summary>
    /// Three cases are valid JSON that breaks a rule: a negative reached, 4 stars where 3 is the
    /// most, and no levels list. The record is refused as a whole, so even a good reached of 2 is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"reached":-1,"levels":[]}""")]
    [InlineData("""{"reached":2,"levels":[{"stars":4,"coins":1}]}""")]
    [InlineData("""{"reached":2}""")]
    public void An_unreadable_record_is_kept_aside_with_a_warning_and_play_goes_on_from_nothing(string text)
    {
        using var folder = new TempFolder();
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = new FileSavedDataStore(folder.Path, log);
        store.Save(Progress.SaveKey, text);
        var p = new Progress { Store = store, Log = log };
        p.Load();

        Assert.Equal(0, p.reached);
        Assert.Equal(0, p.Count);
        Assert.False(store.Exists(Progress.SaveKey));
        // The refused text is moved to one side file and kept unchanged, so a player's data is not
        // lost.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, Progress.SaveKey + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(lines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("level map"));

        // The key is free again after the refusal, so the next result starts a new record.
        p.RecordCompletion(0, 1);
        Assert.True(store.Exists(Progress.SaveKey));
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("gapline-progress-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}

/// <summary>The level map's frontier: a replay never moves the saved level back, completing the saved level moves it on.</summary>
public sealed class FrontierTests : IDisposable
{
    private readonly GameHarness _game = new(levelCount: 5);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Level changes finish only after some steps. Callers must read LevelManager.instance again
    /// afterwards, because the reload replaces it.
    /// </summary>
    private void Reload() => _game.Host.Step(3);

    [Fact]
    public void Replaying_an_earlier_level_returns_to_the_frontier_and_completing_the_frontier_moves_it_on()
    {
        _game.Content.LevelData.currentLevelIndex = 3;
        _game.Start();
        Assert.Equal(3, GameManager.GetProgress().reached);

        // Level 1 lies behind the saved level 3, so only playingIndex changes while the saved
        // index stays at 3.
        LevelManager.instance!.PlayLevel(1);
        Reload();
        Assert.Equal(2, _game.LoadedLevel!.BuildIndex);
        Assert.Equal(1, LevelManager.instance!.playingIndex);
        // Coins paid during the replay save the game data, with the frontier still in it.
        GameManager.AddCoin(10);
        Assert.Contains("\"currentLevel\":3", _game.Host.Store.Load(GameData.SaveKey, ""));

        // A restart during a replay repeats level 1 and does not jump to the saved level.
        LevelManager.instance.RestartLevel();
        Reload();
        Assert.Equal(1, LevelManager.instance!.playingIndex);

        // After a replay the next level is the saved one, 3, not 2, and nothing advances.
        LevelManager.instance.LoadNextLevel();
        Reload();
        Assert.Equal(3, LevelManager.instance!.playingIndex);
        Assert.Equal(3, _game.Content.LevelData.currentLevelIndex);
        Assert.Equal(3, GameManager.GetProgress().reached);

        // Now the saved level itself is finished, so the saved index and reached both move to 4.
        LevelManager.instance.LoadNextLevel();
        Reload();
        Assert.Equal(4, LevelManager.instance!.playingIndex);
        Assert.Equal(4, GameManager.GetProgress().reached);
        Assert.Contains("\"currentLevel\":4", _game.Host.Store.Load(GameData.SaveKey, ""));

        // After the last level the list wraps to the second entry; everything stays reached.
        LevelManager.instance.LoadNextLevel();
        Reload();
        Assert.Equal(1, LevelManager.instance!.playingIndex);
        Assert.Equal(4, GameManager.GetProgress().reached);
    }

    [Fact]
    public void Choosing_the_saved_level_on_the_map_is_no_replay()
    {
        _game.Content.LevelData.currentLevelIndex = 2;
        _game.Start();
        // Picking the saved level must not count as a replay; otherwise the next call would return
        // to 2 instead of moving on to 3.
        LevelManager.instance!.PlayLevel(2);
        Reload();
        Assert.False(LevelManager.instance!.IsReplay);
        LevelManager.instance.LoadNextLevel();
        Reload();
        Assert.Equal(3, _game.Content.LevelData.currentLevelIndex);
    }
}
