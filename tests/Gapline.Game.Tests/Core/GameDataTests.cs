/*
 * Checks the upgrade formulas and the saved record of GameData without running a game. Data builds
 * an object with fixed settings and level 1 upgrades, a test changes a level or a coin count, and
 * a Calculate call, Load or Delete refreshes the derived prices and limits. An in-memory store
 * stands behind Save and Load, so tests can inspect the exact text or plant a broken record.
 */
using Gapline.Engine.Saving;
using Gapline.Game.Core;

namespace Gapline.Game.Tests.Core;

public class GameDataTests
{
    /// <summary>
    /// KeepAside notes the key and removes the record, so a record set aside no longer exists for
    /// later loads.
    /// </summary>
    private sealed class MemoryStore : ISavedDataStore
    {
        public readonly Dictionary<string, string> Records = new();
        public readonly List<string> KeptAside = new();

        public bool Exists(string key) => Records.ContainsKey(key);
        public void Save(string key, string value) => Records[key] = value;
        public string Load(string key, string defaultValue) => Records.TryGetValue(key, out var v) ? v : defaultValue;
        public void Delete(string key) => Records.Remove(key);
        public void KeepAside(string key, string reason) { KeptAside.Add(key); Records.Remove(key); }
    }

    private static GameData Data(MemoryStore? store = null) => new()
    {
        Store = store ?? new MemoryStore(),
        carInitialPrice = 100, carPriceMultiplier = 3, maxCarCount = 7,
        speedInitialPrice = 10, speedPriceMultiplier = 2, defaultSpeed = 20, speedIncreament = 3, maxSpeed = 1000,
        drawInitialPrice = 50, drawPriceMultiplier = 2, delfaultDrawLength = 50, drawIncreament = 10, maxDrawLength = 200,
        carLevel = 1, speedLevel = 1, drawLevel = 1,
    };

    /// <summary>
    /// Level 1 costs the initial price; above it the price is initial × multiplier × (level - 1),
    /// so level 9 costs 100 × 3 × 8 = 2400. The count equals the level until maxCarCount cuts 9 to
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1)]
    [InlineData(2, 300, 2)]
    [InlineData(3, 600, 3)]
    [InlineData(4, 900, 4)]
    [InlineData(9, 2400, 7)]
    public void Car_price_and_count_by_level(int level, int price, int count)
    {
        var d = Data();
        d.carLevel = level;
        d.CalculateCarPrice();
        Assert.Equal(price, d.currentCarPrice);
        Assert.Equal(count, d.currentCarCount);
    }

    /// <summary>
    /// The price follows the car rule. Level 1 has the default speed, but higher levels add the
    /// increment times the level itself, so level 2 jumps by two steps to 20 + 3 × 2 = 26 and level
    /// 3 adds just one more.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 20f)]
    [InlineData(2, 20, 26f)]
    [InlineData(3, 40, 29f)]
    [InlineData(4, 60, 32f)]
    public void Speed_price_and_top_speed_by_level(int level, int price, float speed)
    {
        var d = Data();
        d.speedLevel = level;
        d.CalculateSpeedPrice();
        Assert.Equal(price, d.currentSpeedPrice);
        Assert.Equal(speed, d.currentMaxSpeed);
    }

    /// <summary>
    /// Level 9 would reach 20 + 3 × 9 = 47, which is cut to 30. With a maximum of 5, below the
    /// default speed of 20, the maximum still wins because it is applied last.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(5f, 5f)]
    public void Top_speed_is_cut_to_max_and_lower_bound_is_tested_first(float maxSpeed, float expected)
    {
        var d = Data();
        d.maxSpeed = maxSpeed;
        d.speedLevel = 9;
        d.CalculateSpeedPrice();
        Assert.Equal(expected, d.currentMaxSpeed);
    }

    [Fact]
    public void Draw_level_2_adds_two_increments()
    {
        var d = Data();
        d.drawLevel = 2;
        d.CalculateDrawPrice();
        // As with speed, the first upgrade adds the increment twice: 50 + 10 × 2 = 70.
        Assert.Equal(70, d.currentDrawLength);
        Assert.Equal(100, d.currentDrawPrice);
    }

    [Fact]
    public void Save_writes_the_exact_record_and_load_restores_the_five_fields()
    {
        var store = new MemoryStore();
        var levels = new LevelData { currentLevelIndex = 3 };
        var d = Data(store);
        d.LevelList = levels;
        d.coin = 240; d.carLevel = 2; d.drawLevel = 1; d.speedLevel = 4;
        d.Save();
        // The comparison is exact, including the lower-case "carlevel", because these key names
        // are the save format; renaming one changes what Load finds in existing records.
        Assert.Equal("""{"currentLevel":3,"coin":240,"carlevel":2,"drawLevel":1,"speedLevel":4}""", store.Records[GameData.SaveKey]);

        var fresh = Data(store);
        // The level index lives in LevelData, so Load must write it through LevelList, which
        // therefore has to be set first.
        var freshLevels = new LevelData();
        fresh.LevelList = freshLevels;
        fresh.Load();
        Assert.Equal(3, freshLevels.currentLevelIndex);
        Assert.Equal((240, 2, 1, 4), (fresh.coin, fresh.carLevel, fresh.drawLevel, fresh.speedLevel));
        // Only levels are stored. Load must recompute the derived values: 300 for car level 2 and
        // 32 for speed level 4.
        Assert.Equal(300, fresh.currentCarPrice);
        Assert.Equal(32f, fresh.currentMaxSpeed);
    }

    /// <summary>
    /// The last two cases are well-formed JSON with a wrong content type, text for coin and an
    /// array for the record; they are refused just like broken text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"currentLevel":3,"coin":240""")]
    [InlineData("""{"currentLevel":3,"coin":"many","carlevel":2,"drawLevel":1,"speedLevel":4}""")]
    [InlineData("[1,2,3]")]
    public void Unreadable_record_is_kept_aside_and_the_asset_values_stay(string record)
    {
        var store = new MemoryStore();
        store.Records[GameData.SaveKey] = record;
        var log = new Gapline.Engine.DebugLog();
        var sink = new Gapline.Engine.MemoryLogSink();
        log.AddSink(sink);
        var d = Data(store);
        d.Log = log;
        // A value other than 0 shows that a failed load keeps the coins instead of resetting them.
        d.coin = 7;
        d.Load();
        Assert.Equal(7, d.coin);
        Assert.Equal(new[] { GameData.SaveKey }, store.KeptAside);
        Assert.Single(sink.Messages(Gapline.Engine.LogLevel.Warning));
        // Prices are computed even when the record is refused, here from the unchanged car level
        // 1.
        Assert.Equal(100, d.currentCarPrice);
    }

    [Fact]
    public void Delete_equals_a_fresh_install_and_leaves_no_record()
    {
        var store = new MemoryStore();
        var levels = new LevelData { currentLevelIndex = 4 };
        var d = Data(store);
        d.LevelList = levels;
        d.coin = 900; d.carLevel = 5; d.speedLevel = 3; d.drawLevel = 2;
        d.Save();
        d.Delete();
        Assert.False(store.Exists(GameData.SaveKey));
        // Delete resets the level index in the linked LevelData too, not just the fields of
        // GameData.
        Assert.Equal((0, 1, 1, 1, 0), (d.coin, d.carLevel, d.speedLevel, d.drawLevel, levels.currentLevelIndex));
        Assert.Equal((1, 50, 20f), (d.currentCarCount, d.currentDrawLength, d.currentMaxSpeed));
    }

    [Fact]
    public void CheatCoin_twice_adds_200_and_saves()
    {
        var store = new MemoryStore();
        var d = Data(store);
        d.CheatCoin();
        d.CheatCoin();
        Assert.Equal(200, d.coin);
        // Each call adds 100 and saves, so the stored record already holds the second total.
        Assert.Contains("\"coin\":200", store.Records[GameData.SaveKey]);
    }

    /// <summary>
    /// Mapping 0..1 to 0.3..1.3 adds 0.3. Inputs 2 and -1 lie outside the source range and must not
    /// be pulled back into it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.55f)]
    [InlineData(2f, 2.3f)]
    [InlineData(-1f, -0.7f)]
    public void Remap_is_linear_and_unclamped(float from, float expected)
    {
        Assert.Equal(expected, from.Remap(0f, 1f, 0.3f, 1.3f), 5);
    }
}
