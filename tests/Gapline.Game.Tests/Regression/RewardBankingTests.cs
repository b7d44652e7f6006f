using Gapline.Engine;
using Gapline.Game.Core;
using Gapline.Game.Tests.Screens;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>The level reward is in the save from the start of the completion screen's credit step, together
/// with the move to the next level, whatever the player does next.</summary>
public sealed class RewardBankingTests : IDisposable
{
    private const int StartBalance = 100;
    // 4 coins, every rider alive (x3) and a happy train (x3).
    private const int Reward = 36;

    private readonly GameHarness _game;
    private readonly UIGameEnd _end;

    public RewardBankingTests()
    {
        _game = new GameHarness();
        _game.Start();
        var scene = _game.LoadedLevel!;
        // Stand-ins holding the train's and the riders' state; disabled, so they only carry their fields.
        var train = new Node(scene, "Train").AddComponent<CarManager>();
        train.Enabled = false;
        SingleInstance<CarManager>.Take(train);
        var riders = new Node(scene, "Riders").AddComponent<ReactionManager>();
        riders.Enabled = false;
        SingleInstance<ReactionManager>.Take(riders);
        _end = _game.Runtime.FindComponent<UIGameEnd>()!;
        _game.Data.coin = StartBalance;
        _game.Data.Save();

        train.aliveBodyCount = _game.Data.currentCarCount;
        riders.happinessValue = 0.9f;
        LevelManager.instance!.collectedCoinAmount = 4;
        GameFlowManager.instance!.OnAllCarCollectedEvent!.Invoke();
    }

    public void Dispose() => _game.Dispose();

    private string Saved => _game.Host.Store.Load(GameData.SaveKey, "");

    [Fact]
    public void QuitJustAfterTheCreditStep_SaveHoldsTheRewardAndTheNextLevel()
    {
        _game.Host.RunRealSeconds(4.3f);
        // The balance label is still counting, yet the save already has both.
        Assert.Contains($"\"coin\":{StartBalance + Reward},", Saved);
        Assert.Contains("\"currentLevel\":1,", Saved);
        Assert.NotEqual((StartBalance + Reward).ToString(System.Globalization.CultureInfo.InvariantCulture), _end.coinText.Text);
    }

    [Theory]
    [InlineData(5.4f)]
    [InlineData(7f)]
    public void Continue_DuringOrAfterTheCount_BanksTheRewardOnce_AndLoadsTheNextLevel(float pressAt)
    {
        _game.Host.RunRealSeconds(pressAt);
        _end.OnClickContinue();
        _game.Host.Step(3);
        Assert.Equal(StartBalance + Reward, _game.Data.coin);
        Assert.Contains($"\"coin\":{StartBalance + Reward},", Saved);
        Assert.Equal(1, _game.Content.LevelData.currentLevelIndex);
        Assert.Equal(2, _game.LoadedLevel!.BuildIndex);
    }
}
