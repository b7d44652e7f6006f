using Gapline.Engine;
using Gapline.Engine.Saving;
using Gapline.Game.UI;

namespace Gapline.Game.Core;

/// <summary>
/// The one component that survives every scene load: holds the two data assets, loads the saved progress
/// at creation, fixes the frame rate, carries the run flags, and is the only way the coin balance changes
/// (every change saved at once and announced to the coin counter).
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    public bool hasGameStarted;
    public bool isGameComplete;
    public bool isGameOver;

    public GameData GameData = null!;
    public LevelData LevelData = null!;

    /// <summary>Stars, best coins and how far the player has reached; shared like the two assets, read once.</summary>
    public Progress Progress = new();

    /// <summary>When true, obstacles cannot kill cars.</summary>
    public bool godMode;

    protected override void OnCreated()
    {
        if (instance.IsAlive())
        {
            // The copy made by each reload of the main scene goes at once. It must not read the save: after a
            // save the disk refused, the record is older than the progress the live instance holds.
            Node.Destroy();
            return;
        }
        instance = this;

        Node.Detach();
        Runtime.Scenes.KeepAcrossLoads(Node);

        GameData.Store = Runtime.Services.Get<ISavedDataStore>();
        GameData.Log = Log;
        GameData.LevelList = LevelData;
        GameData.Load();
        if (!Progress.IsLoaded)
        {
            Progress.Store = GameData.Store;
            Progress.Log = Log;
            Progress.Load();
        }
    }

    protected override void OnFirstFrame() => Clock.TargetFrameRate = 60;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public static GameData GetGameData() => instance!.GameData;

    public static LevelData GetLevelData() => instance!.LevelData;

    public static Progress GetProgress() => instance!.Progress;

    public static int GetCoin() => GetGameData().coin;

    public static void AddCoin(int addAmount)
    {
        var data = GetGameData();
        data.AddCoins(addAmount);
        data.Save();
        UIManager.instance?.OnCoinUpdateEvent?.Invoke(addAmount);
    }

    /// <summary>Banks a completed level's reward: the coins and the move to the next level reach the save
    /// in one write, so that quitting at any moment afterwards neither loses the reward nor lets the level
    /// be played again for it. Nothing is announced: the end screen counts the amount in and then calls
    /// <see cref="AnnounceCoin"/>.</summary>
    public static void BankLevelReward(int amount)
    {
        var data = GetGameData();
        data.coin += amount;
        LevelManager.instance?.AdvanceLevel();
        data.Save();
    }

    /// <summary>Tells the coin counter of a change already made to the balance.</summary>
    public static void AnnounceCoin(int amount) => UIManager.instance?.OnCoinUpdateEvent?.Invoke(amount);

    public static void ReduceCoin(int reduceAmount)
    {
        var data = GetGameData();
        data.AddCoins(-Math.Max(0, reduceAmount));
        data.Save();
        UIManager.instance?.OnCoinUpdateEvent?.Invoke(-reduceAmount);
    }

    public void ResetState()
    {
        hasGameStarted = false;
        isGameComplete = false;
        isGameOver = false;
    }
}
