using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Text;
using Gapline.Engine.UI;
using Gapline.Game.Bot;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Sitting;

/// <summary>
/// A whole sitting on the shipped levels, every press made on screen through the scripted pointer: coins
/// granted, an upgrade bought in the menu, level 1 played by the bot and its reward counted in, continue,
/// level 2 failed on purpose, retry. The saved record is checked after each step.
/// </summary>
public sealed class SittingTests : IDisposable
{
    private readonly GameHarness _game;
    private readonly List<string> _events = new();
    private Node? _botNode;

    public SittingTests()
    {
        var content = GameContent.LoadShipped();
        _game = new GameHarness(content: content);
        // The shipped level scenes replace the harness's fixture scenes at the same build indices.
        LevelBuilder.Register(_game.Runtime);
        _game.Start();
    }

    public void Dispose() => _game.Dispose();

    private GameData Data => _game.Data;

    private string SavedRecord => _game.Host.Store.Load(GameData.SaveKey, "");

    private static string Record(int level, int coin, int car = 1, int draw = 1, int speed = 1) =>
        GameData.ToJson(new GameData.SaveData { currentLevel = level, coin = coin, carlevel = car, drawLevel = draw, speedLevel = speed });

    private void ListenToTheRun()
    {
        _events.Clear();
        var flow = GameFlowManager.instance!;
        flow.OnGameStartEvent += () => _events.Add("start");
        flow.OnGameFailEvent += () => _events.Add("fail");
        flow.OnGameCompleteEvent += () => _events.Add("complete");
        flow.OnAllCarCollectedEvent += () => _events.Add("collected");
    }

    private void PressOnScreen(Vector2 at)
    {
        _game.Host.Press(at);
        _game.Host.Release();
    }

    private static Vector2 Centre(Node button)
    {
        var b = button.GetComponent<ScreenRect>()!.ScreenBounds;
        return new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f);
    }

    private static bool FullyShown(Node button) => button.ActiveInHierarchy && MathF.Abs(button.LocalScale.X - 1f) < 1e-3f;

    private UIGameEnd EndScreen => UIManager.instance!.uiGameEnd!;

    private int LevelOnScreen => _game.LoadedLevel!.BuildIndex;

    [Fact]
    public void Buy_play_collect_continue_fail_and_retry()
    {
        var host = _game.Host;

        // The debug grant, twice, is saved at once.
        Data.CheatCoin();
        Data.CheatCoin();
        Assert.Equal(Record(level: 0, coin: 200), SavedRecord);
        Assert.Equal(1, LevelOnScreen);

        // The menu's shop: the car item bought by pressing it; the balance drops by its price on screen.
        host.RunRealSeconds(1.5f);
        var carItem = UIManager.instance!._uiUpgrade!._uiUpgradeItems[UIUpgrade.CarItem];
        int price = Data.currentCarPrice;
        Assert.InRange(price, 1, 200);
        PressOnScreen(carItem._holder.ScreenPosition);
        Assert.Equal(200 - price, Data.coin);
        Assert.Equal(Record(level: 0, coin: 200 - price, car: 2), SavedRecord);
        host.RunRealSeconds(1f);
        Assert.Equal(NumberFormat.FormatN0(200 - price), UIManager.instance._coinText.Text);
        Assert.Equal(2, CarManager.instance!.carEntities.Count);
        Assert.False(GameManager.instance!.hasGameStarted);

        // Level 1, played by the bot from its start tap to the station.
        ListenToTheRun();
        _botNode = new Node(_game.Runtime.Scenes.Persistent, "Bot");
        _botNode.AddComponent<DrawingBot>().pointer = host.Pointer;
        Assert.True(host.RunUntil(() => _events.Contains("collected") || _events.Contains("fail"), 60 * 90), "level 1 did not end");
        Assert.Equal(["start", "complete", "collected"], _events);
        int balance = 200 - price;
        int collected = LevelManager.instance!.collectedCoinAmount;
        Assert.True(collected > 0, "the bot picked up no coin");

        // The completion screen: the collected coins go through the multipliers and the balance label counts
        // up towards the new balance; continue is pressed on screen the moment it has fully appeared, as an
        // eager player would, and the reward must still be credited, once.
        var end = EndScreen;
        Assert.True(end.gameCompletePanel.ActiveSelf);
        var labels = new List<int>();
        for (int frame = 0; !FullyShown(end.continueButton); frame++)
        {
            Assert.True(frame < 60 * 10, "continue never appeared");
            host.Step();
            int shown = int.Parse(end.coinText.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
            if (labels.Count == 0 || labels[^1] != shown) labels.Add(shown);
        }
        int reward = LevelManager.instance!.collectedCoinAmount;
        Assert.True(reward >= collected, $"reward {reward} is less than the {collected} coins collected");
        Assert.Equal(NumberFormat.FormatN0(reward), end.collectedCoinText.Text);
        Assert.Equal(balance, labels[0]);
        Assert.True(labels.Count > 2, $"the balance label jumped: {string.Join(", ", labels)}");
        for (int i = 1; i < labels.Count; i++) Assert.InRange(labels[i], labels[i - 1] + 1, balance + reward);
        Assert.Equal(NumberFormat.FormatN0(reward), end.collectedCoinText.Text);

        // Continue, pressed on screen, loads level 2 and saves the index with the reward; the bot leaves so
        // the next gap stays open.
        _botNode.Destroy();
        PressOnScreen(Centre(end.continueButton));
        host.Step(3);
        Assert.Equal(2, LevelOnScreen);
        balance += reward;
        Assert.Equal(balance, Data.coin);
        Assert.Equal(Record(level: 1, coin: balance, car: 2), SavedRecord);
        host.RunRealSeconds(3f);
        Assert.Equal(balance, Data.coin);
        Assert.Equal(NumberFormat.FormatN0(balance), UIManager.instance!._coinText.Text);

        // Level 2 started by a tap and failed: nobody draws the road.
        ListenToTheRun();
        PressOnScreen(_game.Runtime.ScreenSize * 0.5f);
        Assert.True(GameManager.instance!.hasGameStarted);
        Assert.True(host.RunUntil(() => _events.Contains("fail") || _events.Contains("collected"), 60 * 90), "level 2 did not end");
        Assert.Equal(["start", "fail"], _events);
        end = EndScreen;
        Assert.True(end.gameOverPanel.ActiveSelf);
        Assert.False(end.gameCompletePanel.ActiveSelf);
        Assert.Equal(UIGameEnd.FailedToDrawText, end.failedFeedbackText.Text);
        Assert.True(host.RunUntil(() => FullyShown(end.tryAgain), 60 * 5), "retry never appeared");
        Assert.Equal(balance, Data.coin);
        Assert.Equal(Record(level: 1, coin: balance, car: 2), SavedRecord);

        // Retry, pressed on screen: the same level again, waiting in its menu, with nothing saved differently.
        PressOnScreen(Centre(end.tryAgain));
        host.Step(3);
        Assert.Equal(2, LevelOnScreen);
        Assert.False(GameManager.instance!.hasGameStarted);
        Assert.False(GameManager.instance.isGameOver);
        Assert.Equal(2, CarManager.instance!.carEntities.Count);
        Assert.Equal(Record(level: 1, coin: balance, car: 2), SavedRecord);
        host.RunRealSeconds(1f);
        Assert.True(UIManager.instance!.IsWaitingForStart);
        Assert.Equal(NumberFormat.FormatN0(balance), UIManager.instance._coinText.Text);
    }
}
