using System.Globalization;
using System.Text;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Engine.Saving;

namespace Gapline.Game.Core;

/// <summary>
/// The game's economy: coin balance, the three upgrade levels, the tuning from which prices and current
/// values are computed, and the train's speeds. Saves and loads the player's progress as one record under
/// the key "GameData".
/// </summary>
public sealed class GameData
{
    public const string SaveKey = "GameData";

    public int coin;
    public bool isFirstLaunch;

    // Cars
    public int defaultCarCount = 1;
    public int carLevel;
    public int maxCarCount = 7;
    public int currentCarCount;
    public int carInitialPrice;
    public int carPriceMultiplier;
    public int currentCarPrice;

    // Draw length
    public int delfaultDrawLength = 50;
    public int drawLevel;
    public int maxDrawLength;
    public int currentDrawLength;
    public int currentDrawPrice;
    public int drawPriceMultiplier;
    public int drawIncreament;
    public int drawInitialPrice;

    // Speed
    public int defaultSpeed = 20;
    public int speedLevel;
    public float maxSpeed = 5.0f;
    public float currentMaxSpeed;
    public float speedIncreament = 3.0f;
    public int speedInitialPrice = 10;
    public int speedPriceMultiplier = 2;
    public int currentSpeedPrice;

    // Train
    public float minSpeed = 5.0f;
    public float carDrawSpeed = 3.0f;
    public float accelarationAmount = 2.0f;
    public float deaccelarationAmount = 2.0f;

    private LevelData _levelData = new();


    /// <summary>The five saved integers, in record order.</summary>
    public struct SaveData
    {
        public int currentLevel;
        public int coin;
        public int carlevel;
        public int drawLevel;
        public int speedLevel;
    }

    /// <summary>Where the record is kept and where problems are written; set when the game manager starts.</summary>
    public ISavedDataStore? Store { get; set; }

    public DebugLog? Log { get; set; }

    /// <summary>The level list whose index the save record carries.</summary>
    public LevelData LevelList
    {
        get => _levelData;
        set => _levelData = value;
    }

    // ---------------------------------------------------------------- prices

    public void CalculateCarPrice()
    {
        currentCarPrice = carLevel == 1 ? carInitialPrice : Price(carInitialPrice, carLevel, carPriceMultiplier);
        currentCarCount = Clamp(carLevel, 1, maxCarCount);
    }

    public void CalculateSpeedPrice()
    {
        float raw;
        if (speedLevel == 1)
        {
            currentSpeedPrice = speedInitialPrice;
            raw = defaultSpeed;
        }
        else
        {
            currentSpeedPrice = Price(speedInitialPrice, speedLevel, speedPriceMultiplier);
            raw = speedIncreament * speedLevel + defaultSpeed;
        }
        currentMaxSpeed = Clamp(raw, defaultSpeed, maxSpeed);
    }

    public void CalculateDrawPrice()
    {
        int raw;
        if (drawLevel == 1)
        {
            currentDrawPrice = drawInitialPrice;
            raw = delfaultDrawLength;
        }
        else
        {
            currentDrawPrice = Price(drawInitialPrice, drawLevel, drawPriceMultiplier);
            raw = Saturate(delfaultDrawLength + (long)drawLevel * drawIncreament);
        }
        currentDrawLength = Clamp(raw, delfaultDrawLength, maxDrawLength);
    }

    /// <summary>initial × (level − 1) × multiplier, cut to the int range instead of overflowing; never negative
    /// (a price below 0 would pay the player for buying).</summary>
    private static int Price(int initial, int level, int multiplier) =>
        Math.Max(0, Saturate((long)initial * (level - 1L) * multiplier));

    private static int Saturate(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    // The lower bound is tested first, so when lo > hi every v ≥ lo yields hi.
    private static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;

    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    // ---------------------------------------------------------------- save record

    public void Save()
    {
        var data = new SaveData
        {
            currentLevel = _levelData.currentLevelIndex,
            coin = coin,
            carlevel = carLevel,
            drawLevel = drawLevel,
            speedLevel = speedLevel,
        };
        RequireStore().Save(SaveKey, ToJson(data, _otherMembers));
    }

    // Members of the loaded record that this game does not know (written by a later version, say): written
    // back after the five, so that a save never drops them.
    private IReadOnlyList<KeyValuePair<string, string>> _otherMembers = [];

    /// <summary>Why progress does not reach the disk at the moment, or null when it does; shown to the player
    /// as "Progress can't be saved: …".</summary>
    public string? SaveProblem => Store?.SaveProblem;

    // ---------------------------------------------------------------- coins and purchases

    /// <summary>Adds <paramref name="amount"/> (negative to take coins away), keeping the balance from 0 to
    /// int.MaxValue instead of overflowing.</summary>
    public void AddCoins(int amount) => coin = (int)Math.Clamp((long)coin + amount, 0L, int.MaxValue);

    /// <summary>Buys one car level when the balance is more than its price and the shop still sells one:
    /// the price leaves the balance and the level rises in one save, so no crash can leave one without the
    /// other. False when nothing was bought.</summary>
    public bool TryBuyCar() => carLevel < maxCarCount && TryBuy(ref carLevel, currentCarPrice, CalculateCarPrice);

    /// <summary>As <see cref="TryBuyCar"/>, for one level of top speed.</summary>
    public bool TryBuySpeed() => TryBuy(ref speedLevel, currentSpeedPrice, CalculateSpeedPrice);

    /// <summary>As <see cref="TryBuyCar"/>, for one level of draw length.</summary>
    public bool TryBuyDraw() => TryBuy(ref drawLevel, currentDrawPrice, CalculateDrawPrice);

    private bool TryBuy(ref int level, int price, Action recompute)
    {
        if (price < 0 || price >= coin || level == int.MaxValue) return false;
        coin -= price;
        level += 1;
        recompute();
        Save();
        return true;
    }

    public void Load()
    {
        var store = RequireStore();
        var found = store.Read(SaveKey);
        string? fault = null;
        switch (found.State)
        {
            case SavedRecordState.Read when TryParse(found.Text!, out var data, out var others, out fault):
                Apply(data);
                _otherMembers = others;
                break;
            case SavedRecordState.Read:
                // Keep the unusable record for the player to recover and start from the asset's values.
                store.KeepAside(SaveKey, fault!);
                Log?.Warning("The saved progress could not be read; the game starts from the shipped starting progress.");
                break;
            case SavedRecordState.KeptAside:
                Log?.Warning("The saved progress could not be read; the game starts from the shipped starting progress.");
                break;
            case SavedRecordState.Unreadable:
                Log?.Warning("The saved progress cannot be read now; the game starts from the shipped starting progress and saves nothing until it can.");
                break;
        }
        CalculateCarPrice();
        CalculateSpeedPrice();
        CalculateDrawPrice();
    }

    // Copies a record's fields back, raising what no play could have produced to the lowest sound value.
    private void Apply(SaveData data)
    {
        _levelData.currentLevelIndex = data.currentLevel;
        coin = AtLeast(data.coin, 0, "coin");
        carLevel = AtLeast(data.carlevel, 1, "carlevel");
        drawLevel = AtLeast(data.drawLevel, 1, "drawLevel");
        speedLevel = AtLeast(data.speedLevel, 1, "speedLevel");
        int count = _levelData.levels.Length;
        if (count > 0 && (data.currentLevel < 0 || data.currentLevel >= count))
        {
            int playable = _levelData.PlayableIndex();
            Log?.Warning($"The saved level index {data.currentLevel} is outside the level list of {count}; it is corrected to entry {playable}, which is played.");
            _levelData.currentLevelIndex = playable;
        }
    }

    private int AtLeast(int value, int lowest, string name)
    {
        if (value >= lowest) return value;
        Log?.Warning($"The saved {name} {value} is below {lowest}; it is raised to {lowest}.");
        return lowest;
    }

    public void CheatCoin()
    {
        AddCoins(100);
        Save();
    }

    public void Delete()
    {
        carLevel = 1;
        speedLevel = 1;
        drawLevel = 1;
        currentCarCount = 1;
        currentDrawLength = delfaultDrawLength;
        currentMaxSpeed = defaultSpeed;
        coin = 0;
        _levelData.currentLevelIndex = 0;
        _otherMembers = [];
        Store?.Delete(SaveKey);
        if (Store != null) Load();
        Log?.Info("Data Deleted");
    }

    private ISavedDataStore RequireStore() =>
        Store ?? throw new InvalidOperationException("The game data has no saved-data store; the game manager sets it at start-up.");

    /// <summary>The record as JSON, members in record order: {"currentLevel":3,"coin":240,...}, then any
    /// <paramref name="others"/> (name and raw JSON value) as they were read.</summary>
    public static string ToJson(SaveData d, IReadOnlyList<KeyValuePair<string, string>>? others = null)
    {
        string five = string.Create(CultureInfo.InvariantCulture,
            $"{{\"currentLevel\":{d.currentLevel},\"coin\":{d.coin},\"carlevel\":{d.carlevel},\"drawLevel\":{d.drawLevel},\"speedLevel\":{d.speedLevel}");
        if (others == null || others.Count == 0) return five + "}";
        var text = new StringBuilder(five);
        foreach (var (name, raw) in others)
            text.Append(",\"").Append(JsonEncodedText.Encode(name)).Append("\":").Append(raw);
        return text.Append('}').ToString();
    }

    /// <summary>Reads a record; every one of the five members must be a 32-bit integer.</summary>
    public static bool TryParse(string text, out SaveData data, out string? fault) => TryParse(text, out data, out _, out fault);

    /// <summary>As <see cref="TryParse(string, out SaveData, out string?)"/>, also giving the members that are
    /// not among the five, in order, with their raw JSON values.</summary>
    public static bool TryParse(string text, out SaveData data, out IReadOnlyList<KeyValuePair<string, string>> others, out string? fault)
    {
        data = default;
        others = [];
        try
        {
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(text));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { fault = "the record is not a JSON object"; return false; }
            fault = Read(root, "currentLevel", out data.currentLevel) ?? Read(root, "coin", out data.coin)
                ?? Read(root, "carlevel", out data.carlevel) ?? Read(root, "drawLevel", out data.drawLevel)
                ?? Read(root, "speedLevel", out data.speedLevel);
            if (fault != null) return false;
            var list = new List<KeyValuePair<string, string>>();
            foreach (var p in root.EnumerateObject())
                if (System.Array.IndexOf(RecordMembers, p.Name) < 0) list.Add(new(p.Name, p.Value.GetRawText()));
            others = list;
            return true;
        }
        catch (JsonException e)
        {
            fault = "the record is not valid JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException)
        {
            // A member name with an escape that is no character (half a surrogate pair).
            fault = "the record holds a name that is not valid text";
            return false;
        }
    }

    private static readonly string[] RecordMembers = ["currentLevel", "coin", "carlevel", "drawLevel", "speedLevel"];

    // The fault of one member, or null when it is a 32-bit integer.
    private static string? Read(JsonElement root, string name, out int value)
    {
        value = 0;
        if (!root.TryGetProperty(name, out var e)) return $"member '{name}' is missing";
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value)) return $"member '{name}' is not a whole number";
        return null;
    }
}
