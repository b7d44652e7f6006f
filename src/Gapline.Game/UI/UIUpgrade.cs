using Gapline.Engine;
using Gapline.Engine.Haptics;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Presentation;
using Gapline.Game.Train;

namespace Gapline.Game.UI;

/// <summary>
/// The upgrade shop in the main menu: a row of three items (top speed, number of cars, draw length) and the
/// purchase rules. A purchase needs strictly more coins than the price; it pays, raises the level, recomputes
/// the price, saves and refreshes every item. The row shows when the menu is ready and hides when the run starts.
/// </summary>
public sealed class UIUpgrade : Component
{
    /// <summary>Places of the items in the row.</summary>
    public const int SpeedItem = 0, CarItem = 1, DrawItem = 2;

    /// <summary>The row: speed, car, draw.</summary>
    public UIUpgradeItem[] _uiUpgradeItems = [];

    /// <summary>Whether the draw item's button buys a draw upgrade. Bound after the item's own feedback, like the
    /// other two purchases, so the feedback always sees the item as it was before the press.</summary>
    public bool drawItemBuys;

    /// <summary>The group over the whole row, or null. Hidden items are transparent but would still catch presses
    /// meant for the play area, so the row lets presses through whenever it is hidden.</summary>
    public CanvasGroup? _rowCanvasGroup;

    protected override void OnFirstFrame()
    {
        GameFlowManager.instance?.OnGameStartEvent.Add(this, OnGameStart);
        if (_rowCanvasGroup != null) _rowCanvasGroup.BlocksTouches = false;
        _uiUpgradeItems[SpeedItem].AddEvent(OnClickUpgradeSpeed);
        _uiUpgradeItems[CarItem].AddEvent(OnClickUpgradeCar);
        _uiUpgradeItems[DrawItem].AddEvent(drawItemBuys ? OnClickUpgradeDraw : null);
    }

    /// <summary>Same as <see cref="SetupUpgradeUI"/>.</summary>
    public void Init() => SetupUpgradeUI();

    /// <summary>Refreshes the three items from the game data, in the order car, draw, speed. The car item shows the
    /// number of cars; the other two show their upgrade level.</summary>
    public void SetupUpgradeUI()
    {
        var data = GameManager.GetGameData();
        _uiUpgradeItems[CarItem].SetupUI(data.currentCarCount, data.currentCarPrice);
        _uiUpgradeItems[DrawItem].SetupUI(data.drawLevel, data.currentDrawPrice);
        _uiUpgradeItems[SpeedItem].SetupUI(data.speedLevel, data.currentSpeedPrice);
    }

    /// <summary>Plays the entrance of every item; the menu calls it when its own entrance has finished.</summary>
    public void ShowUpgradeUI()
    {
        if (_rowCanvasGroup != null) _rowCanvasGroup.BlocksTouches = true;
        for (int i = 0; i < _uiUpgradeItems.Length; i++) _uiUpgradeItems[i].ShowUI();
    }

    /// <summary>Hides every item when the run starts.</summary>
    public void OnGameStart()
    {
        if (_rowCanvasGroup != null) _rowCanvasGroup.BlocksTouches = false;
        for (int i = 0; i < _uiUpgradeItems.Length; i++) _uiUpgradeItems[i].OnGameStart();
    }

    /// <summary>Buys one more car, up to the game data's maximum; the car joins the waiting train at once.</summary>
    public void OnClickUpgradeCar()
    {
        PressCue();
        var data = GameManager.GetGameData();
        int price = data.currentCarPrice;
        if (!data.TryBuyCar()) return;
        CoinsSpent(price);
        CarManager.instance?.AddCar();
        Purchased();
        GameFlowManager.instance?.OnCarUpgrade?.Invoke();
    }

    /// <summary>Buys one level of top speed (no cap in the shop; past the maximum speed a level changes nothing).</summary>
    public void OnClickUpgradeSpeed()
    {
        PressCue();
        var data = GameManager.GetGameData();
        int price = data.currentSpeedPrice;
        if (!data.TryBuySpeed()) return;
        CoinsSpent(price);
        Purchased();
        GameFlowManager.instance?.OnSpeedUpgrade?.Invoke();
    }

    /// <summary>Buys one level of draw length (no cap in the shop; past the maximum length a level changes nothing).
    /// Raises no event.</summary>
    public void OnClickUpgradeDraw()
    {
        PressCue();
        var data = GameManager.GetGameData();
        int price = data.currentDrawPrice;
        if (!data.TryBuyDraw()) return;
        CoinsSpent(price);
        Purchased();
    }

    // The purchase saved the balance with the level; the coin counter hears of it as of any coin change.
    private static void CoinsSpent(int price) => GameManager.instance?.OnCoinUpdateEvent.Invoke(-price);

    // Every press clicks and ticks, bought or not; a refusal shows on the item itself.
    private void PressCue()
    {
        AudioManager.instance?.PlayButtonClickSound();
        Runtime.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Selection);
    }

    private void Purchased()
    {
        SetupUpgradeUI();
        AudioManager.instance?.PlayCarCollect(1f);
    }
}
