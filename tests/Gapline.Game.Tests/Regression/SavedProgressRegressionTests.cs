/*
 * Starts the game on damaged, unreachable, extreme or unsaveable progress records, then checks
 * both the values in memory and the record left in the store. Tests about files write into a
 * temporary folder and call StartOnDisk; the rest hand their record to StartInMemory. Either way
 * the record must be in place before the game starts, because that is when it is loaded. The test
 * framework makes a new instance for each test, so neither the folder nor the game is shared.
 */
using System.Text;
using Gapline.Engine;
using Gapline.Engine.Saving;
using Gapline.Game.Core;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>Progress that no fault of the disk, of another program or of the record itself can lose or poison.</summary>
public sealed class SavedProgressRegressionTests : IDisposable
{
    /// <summary>
    /// Well-formed in itself, so a test that uses it fails to load only because of the encoding or
    /// the place it is stored in.
    /// </summary>
    private const string Progress = """{"currentLevel":3,"coin":999,"carlevel":3,"drawLevel":4,"speedLevel":5}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-progress-").FullName;
    private GameHarness? _game;

    public void Dispose()
    {
        // The game is shut down before its folder is deleted; it is null if a test stopped before
        // starting one.
        _game?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string Record => Path.Combine(_dir, GameData.SaveKey);

    private GameHarness StartOnDisk()
    {
        _game = new GameHarness(dataFolder: _dir);
        _game.Start();
        return _game;
    }

    /// <summary>
    /// Puts the record into the store first, since a store already set to fail would not take it,
    /// and starts the game last so that it loads that record. A null record leaves the store as it
    /// was created.
    /// </summary>
    private GameHarness StartInMemory(string? record, bool failSaves = false)
    {
        _game = new GameHarness();
        if (record != null) _game.Host.Store.Save(GameData.SaveKey, record);
        ((MemorySavedDataStore)_game.Host.Store).FailSaves = failSaves;
        _game.Start();
        return _game;
    }

    /// <summary>
    /// Compares with freshly built fixture content, because the running game's own data is the
    /// thing under test. The current level is not compared.
    /// </summary>
    private static void AssertShippedStart(GameHarness game)
    {
        var shipped = GameHarness.FixtureContent(1).GameData;
        Assert.Equal((shipped.coin, shipped.carLevel, shipped.drawLevel, shipped.speedLevel),
            (game.Data.coin, game.Data.carLevel, game.Data.drawLevel, game.Data.speedLevel));
    }

    [Fact]
    public void Load_RecordInUtf16_StartsFromTheShippedValuesAndKeepsTheRecordAside()
    {
        // The byte order mark comes first, then two bytes for each of these characters, so the
        // file is sound text but not UTF-8.
        byte[] utf16 = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Progress)).ToArray();
        File.WriteAllBytes(Record, utf16);
        var game = StartOnDisk();
        AssertShippedStart(game);

        // The copy is looked for after a save, which is the moment the old record could be lost.
        // It must match byte for byte, and there must be exactly one.
        GameManager.AddCoin(5);
        var aside = Assert.Single(Directory.GetFiles(_dir, "GameData.corrupt-*"));
        Assert.Equal(utf16, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Load_RecordThatCannotBeRead_IsNeverOverwrittenAndSavingWaitsForIt()
    {
        // A link to a record on a disk that is not there: the record may well be fine.
        string target = Path.Combine(_dir, "elsewhere", "GameData");
        // The link itself exists while its target's folder does not, so reading fails although a
        // record is named there. Creating links may need extra rights on Windows.
        File.CreateSymbolicLink(Record, target);
        var game = StartOnDisk();
        AssertShippedStart(game);

        GameManager.AddCoin(5);
        // An unchanged link target shows that the save did not replace the link with a new file.
        Assert.Equal(target, new FileInfo(Record).LinkTarget);
        Assert.Contains("cannot be read", game.Data.SaveProblem);

        // The disk comes back: the next save keeps the old record aside before writing this run's progress.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, Progress);
        GameManager.AddCoin(5);
        Assert.Null(game.Data.SaveProblem);
        // The old progress is still at the target while the record's own path holds the new one,
        // so the save did not write through the link. The 10 coins are both additions of 5: the
        // first was kept in memory while saving waited.
        Assert.Equal(Progress, File.ReadAllText(target));
        Assert.Contains("\"coin\":10", File.ReadAllText(Record));
    }

    [Theory]
    [InlineData("""{"currentLevel":0,"coin":30,"carlevel":0,"drawLevel":0,"speedLevel":0}""", 30)]
    [InlineData("""{"currentLevel":0,"coin":30,"carlevel":-5,"drawLevel":-2147483648,"speedLevel":-1}""", 30)]
    [InlineData("""{"currentLevel":0,"coin":-400,"carlevel":1,"drawLevel":1,"speedLevel":1}""", 0)]
    public void Load_ImpossibleValues_AreRaisedToTheLowestSoundOnesAndBuyingNeverPays(string record, int coins)
    {
        // Levels are raised to 1 and the balance to 0, each value on its own: -400 coins become 0
        // while levels of 1 stay as they are.
        var game = StartInMemory(record);
        Assert.Equal((coins, 1, 1, 1), (game.Data.coin, game.Data.carLevel, game.Data.drawLevel, game.Data.speedLevel));
        Assert.Contains(game.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("it is raised to"));

        var shop = game.Runtime.FindComponent<UIUpgrade>()!;
        for (int i = 0; i < 3; i++)
        {
            shop.OnClickUpgradeCar();
            shop.OnClickUpgradeSpeed();
            shop.OnClickUpgradeDraw();
            Assert.True(game.Data.coin <= coins, $"buying took the balance from {coins} to {game.Data.coin}");
        }
        // A negative price would add to the balance when bought, so the prices are checked as well
        // as the balance.
        Assert.True(game.Data.currentCarPrice >= 0 && game.Data.currentSpeedPrice >= 0 && game.Data.currentDrawPrice >= 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AddCoin_AtTheTopOfTheRange_SaturatesInsteadOfTurningNegative(bool levelReward)
    {
        // Adding 100 passes the top of the range by 45, which plain int arithmetic would wrap to a
        // negative balance. Both ways of crediting coins must stop at the maximum. In these
        // strings double braces insert a value and single ones are JSON.
        var game = StartInMemory($$"""{"currentLevel":0,"coin":{{int.MaxValue - 55}},"carlevel":1,"drawLevel":1,"speedLevel":1}""");
        if (levelReward) GameManager.BankLevelReward(100);
        else GameManager.AddCoin(100);
        Assert.Equal(int.MaxValue, game.Data.coin);
        Assert.Contains($"\"coin\":{int.MaxValue},", game.Host.Store.Load(GameData.SaveKey, ""));
    }

    [Fact]
    public void Prices_AtHugeLevels_SaturateAndStayPositive()
    {
        var game = StartInMemory($$"""{"currentLevel":0,"coin":5,"carlevel":{{int.MaxValue}},"drawLevel":{{int.MaxValue}},"speedLevel":{{int.MaxValue / 3}}}""");
        Assert.Equal(int.MaxValue, game.Data.currentCarPrice);
        Assert.Equal(int.MaxValue, game.Data.currentDrawPrice);
        Assert.Equal(int.MaxValue, game.Data.currentSpeedPrice);
        // The draw length stops at its maximum too, however high the level.
        Assert.Equal(game.Data.maxDrawLength, game.Data.currentDrawLength);
    }

    [Theory]
    [InlineData(-3, 0, 1)]
    [InlineData(int.MaxValue, 1, 2)]
    public void Load_LevelIndexOutsideTheList_PlaysTheCorrectedEntryAndTheNextLevelFollowsIt(int saved, int played, int next)
    {
        var game = StartInMemory($$"""{"currentLevel":{{saved}},"coin":0,"carlevel":1,"drawLevel":1,"speedLevel":1}""");
        // Level entry i is the scene with build index i + 1, so entry 0 loads as 1.
        Assert.Equal(played + 1, game.LoadedLevel!.BuildIndex);
        Assert.Equal(played, game.Content.LevelData.currentLevelIndex);
        // The next level must be counted from the corrected entry: from -3 the game plays 0 and
        // then 1, not -2.
        LevelManager.instance!.LoadNextLevel();
        game.Host.Step(3);
        Assert.Equal(next + 1, game.LoadedLevel!.BuildIndex);
        Assert.Contains($"\"currentLevel\":{next},", game.Host.Store.Load(GameData.SaveKey, ""));
    }

    [Fact]
    public void SaveFails_ReloadOfTheMainScene_KeepsTheProgressHeldInMemory()
    {
        var game = StartInMemory("""{"currentLevel":0,"coin":5,"carlevel":1,"drawLevel":1,"speedLevel":1}""", failSaves: true);
        GameManager.AddCoin(50);
        LevelManager.instance!.LoadNextLevel();
        game.Host.Step(3);
        // The store still holds 5 coins and level 0, so reading it again on the reload would undo
        // both the 50 coins and the move to level 1.
        Assert.Equal((55, 1), (game.Data.coin, game.Content.LevelData.currentLevelIndex));
        Assert.Equal(2, game.LoadedLevel!.BuildIndex);
        Assert.NotNull(game.Data.SaveProblem);
    }

    [Fact]
    public void Purchase_IsOneSave_OfTheBalanceAndTheLevelTogether()
    {
        var game = StartInMemory("""{"currentLevel":0,"coin":5000,"carlevel":1,"drawLevel":1,"speedLevel":1}""");
        var store = (MemorySavedDataStore)game.Host.Store;
        var shop = game.Runtime.FindComponent<UIUpgrade>()!;
        // Taken after the start, so that only saves made by the purchase are counted.
        int saves = store.SaveCount;
        shop.OnClickUpgradeSpeed();
        Assert.Equal(saves + 1, store.SaveCount);
        Assert.Equal(2, game.Data.speedLevel);
        // Balance and level stand in the same record, so no stop between two saves can take the
        // coins without giving the level.
        Assert.Contains($"\"coin\":{game.Data.coin},\"carlevel\":1,\"drawLevel\":1,\"speedLevel\":2", store.Load(GameData.SaveKey, ""));
    }

    [Fact]
    public void Save_MembersTheGameDoesNotKnow_SurviveAfterTheFive()
    {
        // The unknown members sit between and after the known ones. They must come back behind the
        // five, in their own order and with their values unchanged, and the ë must be written as
        // itself, not as an escape.
        var game = StartInMemory("""{"currentLevel":1,"coin":5,"bestTime":12.5,"carlevel":1,"drawLevel":1,"speedLevel":1,"name":"Zoë"}""");
        GameManager.AddCoin(1);
        Assert.Equal("""{"currentLevel":1,"coin":6,"carlevel":1,"drawLevel":1,"speedLevel":1,"bestTime":12.5,"name":"Zoë"}""",
            game.Host.Store.Load(GameData.SaveKey, ""));
    }
}
