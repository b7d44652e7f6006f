/*
 * Plays the upgrade shop of a running game through screen presses and compares what the items show
 * with the game data. The constructor starts a game, finds the shop and counts two upgrade events.
 * A test then usually sets balance and prices through OpenShop, presses an item where it stands on
 * screen, and reads back labels, colours, transforms, the saved record and the played sounds. Time
 * moves only when a test runs the host, so animation checks depend on the seconds run before them.
 * xUnit makes a new instance for each test case, so the counters start at zero.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Screens;

public class ShopTests : IDisposable
{
    private readonly GameHarness _game;
    private readonly UIUpgrade _shop;
    /// <summary>
    /// Raised by the handlers added in the constructor, so a test can tell that a purchase raised
    /// its own event once and that a refused one raised none.
    /// </summary>
    private int _carUpgrades, _speedUpgrades;

    public ShopTests()
    {
        _game = new GameHarness();
        // The lookup and the subscriptions below need the shop and the event hub of the started
        // game, so this call comes first.
        _game.Start();
        _shop = _game.Runtime.FindComponent<UIUpgrade>()!;
        GameFlowManager.instance!.OnCarUpgrade += () => _carUpgrades++;
        GameFlowManager.instance.OnSpeedUpgrade += () => _speedUpgrades++;
    }

    public void Dispose() => _game.Dispose();

    private GameData Data => _game.Data;

    /// <summary>
    /// The place is an index into the shop's own list, named by the UIUpgrade constants; checks
    /// over the whole row loop from 0 to 2.
    /// </summary>
    private UIUpgradeItem Item(int place) => _shop._uiUpgradeItems[place];

    // What the menu does when its entrance has played, then lets the items' entrance finish.
    private void OpenShop(int coin, int speedPrice, int carPrice, int drawPrice)
    {
        // Balance and prices are written before the setup call, which fills the items from the
        // game data.
        Data.coin = coin;
        Data.currentSpeedPrice = speedPrice;
        Data.currentCarPrice = carPrice;
        Data.currentDrawPrice = drawPrice;
        _shop.SetupUpgradeUI();
        _shop.ShowUpgradeUI();
        _game.Host.RunRealSeconds(0.7f);
    }

    private void PressOnScreen(UIUpgradeItem item)
    {
        // The position is read at the moment of the press, so an item that has moved is pressed
        // where it is now. No time is run between press and release.
        _game.Host.Press(item._holder.ScreenPosition);
        _game.Host.Release();
    }

    /// <summary>
    /// Judged from the visuals alone, with no look at coins or price: the grey overlay must be off
    /// and the edge glow on.
    /// </summary>
    private static bool Affordable(UIUpgradeItem item) => !item._disabledOverlay.ActiveSelf && item._edgeGlowImg.Node.ActiveSelf;

    [Fact]
    public void Items_show_their_caption_level_and_price_and_enter_into_place()
    {
        Data.carLevel = 3;
        // Brings the car price in line with the level just set; OpenShop then writes that same
        // price back.
        Data.CalculateCarPrice();
        OpenShop(coin: 5000, speedPrice: 1200, carPrice: Data.currentCarPrice, drawPrice: 80);
        Assert.Equal("CAR LV.03", Item(UIUpgrade.CarItem)._levelText.Text);
        Assert.Equal($"SPEED LV.{Data.speedLevel:00}", Item(UIUpgrade.SpeedItem)._levelText.Text);
        Assert.Equal($"DRAW LV.{Data.drawLevel:00}", Item(UIUpgrade.DrawItem)._levelText.Text);
        Assert.Equal("1,200", Item(UIUpgrade.SpeedItem)._priceText.Text);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1f, Item(i)._canvasGroup.Alpha);
            Assert.Equal(Vector2.Zero, Item(i)._holder.AnchoredPosition);
            Assert.True(Affordable(Item(i)));
        }
    }

    [Fact]
    public void Run_starting_during_the_entrance_leaves_every_item_hidden()
    {
        // The menu shows the shop 0.7 s into its entrance; the first press comes while the items still enter.
        _game.Host.RunRealSeconds(0.75f);
        Gapline.Game.UI.UIManager.instance!.OnGameStart();
        // Longer than the 0.7 s OpenShop allows for an entrance, so one that had kept running
        // would show here as an alpha above 0.
        _game.Host.RunRealSeconds(1f);
        for (int i = 0; i < 3; i++) Assert.Equal(0f, Item(i)._canvasGroup.Alpha);
    }

    [Fact]
    public void Balance_equal_to_the_price_is_refused_with_a_shake_and_a_red_price()
    {
        // Buying takes more than the price: 100 coins against 100 is refused, while the purchase
        // test below succeeds with 101.
        OpenShop(coin: 100, speedPrice: 100, carPrice: 100, drawPrice: 100);
        var item = Item(UIUpgrade.SpeedItem);
        Assert.False(Affordable(item));
        int level = Data.speedLevel;

        PressOnScreen(item);
        Assert.True(item._priceText.Color.R > 0.95f && item._priceText.Color.G < 0.3f);
        // The red price is there at once, but the shake needs frames to turn the holder. The glow
        // alpha of 0 shows that the success sweep did not start.
        _game.Host.Step(2);
        Assert.NotEqual(Quaternion.Identity, item._holder.Node.LocalRotation);
        Assert.Equal(0f, item._glowImg.Color.A);

        _game.Host.RunRealSeconds(0.6f);
        Assert.Equal(Color.White, item._priceText.Color);
        Assert.Equal(Quaternion.Identity, item._holder.Node.LocalRotation);
        // Coins, level and event count are unchanged, yet the refused press still plays the button
        // sound once.
        Assert.Equal((100, level, 0), (Data.coin, Data.speedLevel, _speedUpgrades));
        Assert.Single(_game.Host.Audio.PlaysOf(ButtonClip));
    }

    private static Engine.Audio.AudioClip ButtonClip => Gapline.Game.Content.GameSounds.Shared.buttonClip;

    [Theory]
    [InlineData(UIUpgrade.SpeedItem)]
    [InlineData(UIUpgrade.CarItem)]
    [InlineData(UIUpgrade.DrawItem)]
    public void A_purchase_pays_raises_the_level_and_greys_out_every_item_the_rest_cannot_buy(int place)
    {
        // The pressed item costs 100 and the others 1, so all three can be bought with 101.
        // Afterwards 1 coin is left, which is not more than a price of 1, so the two cheap items
        // must grey out as well.
        OpenShop(coin: 101, speedPrice: place == UIUpgrade.SpeedItem ? 100 : 1,
            carPrice: place == UIUpgrade.CarItem ? 100 : 1, drawPrice: place == UIUpgrade.DrawItem ? 100 : 1);
        var before = (Data.speedLevel, Data.carLevel, Data.drawLevel);
        var item = Item(place);
        // Taken before the press, because the bounce changes the scale and must end on exactly
        // this value.
        var restScale = item._holder.Node.LocalScale;

        PressOnScreen(item);
        Assert.Equal(1, Data.coin);
        var expected = place switch
        {
            UIUpgrade.SpeedItem => (before.speedLevel + 1, before.carLevel, before.drawLevel),
            UIUpgrade.CarItem => (before.speedLevel, before.carLevel + 1, before.drawLevel),
            _ => (before.speedLevel, before.carLevel, before.drawLevel + 1),
        };
        Assert.Equal(expected, (Data.speedLevel, Data.carLevel, Data.drawLevel));
        // Buying the draw item raises neither counted event, so both numbers stay 0 for that case.
        Assert.Equal((place == UIUpgrade.CarItem ? 1 : 0, place == UIUpgrade.SpeedItem ? 1 : 0), (_carUpgrades, _speedUpgrades));
        // Refreshed from the game data: the new price, and nothing is affordable with 1 coin left.
        for (int i = 0; i < 3; i++) Assert.False(Affordable(Item(i)));
        // The purchase is stored without any time being run. The comma in the searched text keeps
        // a longer balance such as 101 from matching.
        Assert.Contains("\"coin\":1,", _game.Host.Store.Load(GameData.SaveKey, ""));

        // The press feedback saw the item before the purchase: the success sweep and bounce, not the shake.
        _game.Host.RunRealSeconds(0.15f);
        Assert.True(item._glowImg.Color.A > 0.05f);
        Assert.Equal(Quaternion.Identity, item._holder.Node.LocalRotation);
        _game.Host.RunRealSeconds(0.6f);
        Assert.Equal(restScale, item._holder.Node.LocalScale);
    }

    [Fact]
    public void Car_purchase_shows_the_new_car_count_and_price()
    {
        Data.carLevel = 1;
        Data.CalculateCarPrice();
        OpenShop(coin: 10_000, speedPrice: 60, carPrice: Data.currentCarPrice, drawPrice: 80);
        PressOnScreen(Item(UIUpgrade.CarItem));
        Assert.Equal(2, Data.currentCarCount);
        Assert.Equal("CAR LV.02", Item(UIUpgrade.CarItem)._levelText.Text);
        // Formatted with the invariant culture, so the expected separator does not depend on the
        // machine running the test.
        Assert.Equal(Data.currentCarPrice.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Item(UIUpgrade.CarItem)._priceText.Text);
    }

    [Fact]
    public void Car_item_at_the_most_cars_still_glows_but_buys_nothing()
    {
        Data.carLevel = Data.maxCarCount;
        Data.CalculateCarPrice();
        OpenShop(coin: 100_000, speedPrice: 60, carPrice: Data.currentCarPrice, drawPrice: 80);
        var item = Item(UIUpgrade.CarItem);
        // Affordability follows the balance only; having reached the car limit does not grey the
        // item out.
        Assert.True(Affordable(item));

        PressOnScreen(item);
        _game.Host.RunRealSeconds(0.15f);
        Assert.Equal((100_000, Data.maxCarCount, 0), (Data.coin, Data.carLevel, _carUpgrades));
        // The success glow plays although coins, level and event count stayed the same, since the
        // feedback goes by the affordable look.
        Assert.True(item._glowImg.Color.A > 0.05f);
    }

    [Fact]
    public void Run_start_hides_the_row_and_lets_presses_reach_the_play_area()
    {
        OpenShop(coin: 1000, speedPrice: 60, carPrice: 120, drawPrice: 80);
        var item = Item(UIUpgrade.SpeedItem);
        GameFlowManager.instance!.OnGameStartEvent!.Invoke();
        // No time has run since the event, so the row must hide in one step and not through an
        // animation.
        Assert.Equal(0f, item._canvasGroup.Alpha);
        Assert.Equal(UIUpgradeItem.HiddenOffset, item._holder.AnchoredPosition);

        // 1000 coins would cover the price of 60, so an unchanged balance and no button sound mean
        // the item did not take the press.
        PressOnScreen(item);
        Assert.Equal(1000, Data.coin);
        Assert.Empty(_game.Host.Audio.PlaysOf(ButtonClip));
    }
}
