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

    /// <summary>Raised by build tooling before the game is packaged; each bound asset resets itself.</summary>
    public static Action? OnPreBuildEvent;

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

    /// <summary>Binds <see cref="Delete"/> to the pre-build reset.</summary>
    public void OnEnable() => OnPreBuildEvent += Delete;

    public void OnDisable() => OnPreBuildEvent -= Delete;

    // ---------------------------------------------------------------- prices

    public void CalculateCarPrice()
    {
        currentCarPrice = carLevel == 1 ? carInitialPrice : carInitialPrice * (carLevel - 1) * carPriceMultiplier;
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
            currentSpeedPrice = speedInitialPrice * (speedLevel - 1) * speedPriceMultiplier;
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
            currentDrawPrice = drawInitialPrice * (drawLevel - 1) * drawPriceMultiplier;
            raw = delfaultDrawLength + drawLevel * drawIncreament;
        }
        currentDrawLength = Clamp(raw, delfaultDrawLength, maxDrawLength);
    }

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
        RequireStore().Save(SaveKey, ToJson(data));
    }

    public void Load()
    {
        var store = RequireStore();
        if (store.Exists(SaveKey))
        {
            string text = store.Load(SaveKey, ToJson(default));
            if (TryParse(text, out var data, out string? fault))
            {
                _levelData.currentLevelIndex = data.currentLevel;
                coin = data.coin;
                carLevel = data.carlevel;
                drawLevel = data.drawLevel;
                speedLevel = data.speedLevel;
            }
            else
            {
                // Keep the unreadable record for the player to recover and start from the asset's values.
                store.KeepAside(SaveKey, fault!);
                // The store's own warning names the fault and where the record was put.
                Log?.Warning("The saved progress could not be read; the game starts from the shipped starting progress.");
            }
        }
        CalculateCarPrice();
        CalculateSpeedPrice();
        CalculateDrawPrice();
    }

    public void CheatCoin()
    {
        coin += 100;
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
        Store?.Delete(SaveKey);
        if (Store != null) Load();
        Log?.Info("Data Deleted");
    }

    private ISavedDataStore RequireStore() =>
        Store ?? throw new InvalidOperationException("The game data has no saved-data store; the game manager sets it at start-up.");

    /// <summary>The record as JSON, members in record order: {"currentLevel":3,"coin":240,...}.</summary>
    public static string ToJson(SaveData d) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"currentLevel\":{d.currentLevel},\"coin\":{d.coin},\"carlevel\":{d.carlevel},\"drawLevel\":{d.drawLevel},\"speedLevel\":{d.speedLevel}}}");

    /// <summary>Reads a record; every one of the five members must be a 32-bit integer.</summary>
    public static bool TryParse(string text, out SaveData data, out string? fault)
    {
        data = default;
        try
        {
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(text));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { fault = "the record is not a JSON object"; return false; }
            fault = Read(root, "currentLevel", out data.currentLevel) ?? Read(root, "coin", out data.coin)
                ?? Read(root, "carlevel", out data.carlevel) ?? Read(root, "drawLevel", out data.drawLevel)
                ?? Read(root, "speedLevel", out data.speedLevel);
            return fault == null;
        }
        catch (JsonException e)
        {
            fault = "the record is not valid JSON: " + e.Message;
            return false;
        }
    }

    // The fault of one member, or null when it is a 32-bit integer.
    private static string? Read(JsonElement root, string name, out int value)
    {
        value = 0;
        if (!root.TryGetProperty(name, out var e)) return $"member '{name}' is missing";
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value)) return $"member '{name}' is not a whole number";
        return null;
    }
}
