using Gapline.Engine;
using Gapline.Engine.Saving;

namespace Gapline.Game.Core;

/// <summary>
/// The game's economy: coin balance, the three upgrade levels, the tuning from which prices and current
/// values are computed, and the train's speeds. The price rules (GameData.Prices.cs) and the save record that
/// keeps the player's progress under the key "GameData" (GameData.SaveRecord.cs) have files of their own.
/// </summary>
public sealed partial class GameData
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

    /// <summary>Where the record is kept and where problems are written; set when the game manager starts.</summary>
    public ISavedDataStore? Store { get; set; }

    public DebugLog? Log { get; set; }

    /// <summary>The level list whose index the save record carries.</summary>
    public LevelData LevelList
    {
        get => _levelData;
        set => _levelData = value;
    }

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
}
