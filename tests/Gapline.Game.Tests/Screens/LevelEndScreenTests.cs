/*
 * Plays the level end screen from the hub's completion and failure events and checks what it shows
 * and pays. The constructor starts a game and registers a disabled train and rider manager as the
 * single instances, so Finish and Fail can write their fields before raising the event. Tests then
 * move through the screen's animation with RunTo and read texts, scales, alpha and the coin
 * balance. The two button tests go on to press the screen and check which level follows.
 */
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Screens;

public class LevelEndScreenTests : IDisposable
{
    /// <summary>
    /// Being above zero, it lets a reward that is added be told from one that replaces the balance.
    /// </summary>
    private const int StartBalance = 100;

    private readonly GameHarness _game;
    private readonly CarManager _train;
    private readonly ReactionManager _riders;
    private readonly UIGameEnd _end;

    public LevelEndScreenTests()
    {
        _game = new GameHarness();
        _game.Start();
        var scene = _game.LoadedLevel!;
        // Stand-ins holding the train's and the riders' state; disabled, so they only carry their fields.
        _train = Bare<CarManager>(scene, "Train");
        SingleInstance<CarManager>.Take(_train);
        _riders = Bare<ReactionManager>(scene, "Riders");
        SingleInstance<ReactionManager>.Take(_riders);
        _end = _game.Runtime.FindComponent<UIGameEnd>()!;
        _game.Data.coin = StartBalance;
    }

    public void Dispose() => _game.Dispose();

    private static T Bare<T>(Scene scene, string name) where T : Component, new()
    {
        var c = new Node(scene, name).AddComponent<T>();
        c.Enabled = false;
        return c;
    }

    /// <summary>
    /// The fields are written before the event because the screen reacts inside Invoke: the coin
    /// text is already checked right after this call, with no step between.
    /// </summary>
    private void Finish(int alive, int cars, float happiness, int coins)
    {
        _train.aliveBodyCount = alive;
        _game.Data.currentCarCount = cars;
        _riders.happinessValue = happiness;
        LevelManager.instance!.collectedCoinAmount = coins;
        GameFlowManager.instance!.OnAllCarCollectedEvent!.Invoke();
    }

    private void Fail(int alive)
    {
        _train.aliveBodyCount = alive;
        GameFlowManager.instance!.OnGameFailEvent!.Invoke();
    }

    /// <summary>
    /// Real seconds already run since the event. RunTo runs only the difference, so RunTo(0.8f) and
    /// then RunTo(2.2f) run 0.8 s and 1.4 s; the moments must rise, and the event must be raised
    /// before the first one.
    /// </summary>
    private float _elapsed;

    // Runs the game to a moment measured from the event.
    private void RunTo(float seconds)
    {
        _game.Host.RunRealSeconds(seconds - _elapsed);
        _elapsed = seconds;
    }

    [Fact]
    public void Completion_counts_the_collected_coins_up_through_both_multipliers_and_credits_them_once()
    {
        // All five alive give x3 and a satisfaction of 0.7 gives another x3, so the text counts
        // 10, 30, 90.
        Finish(alive: 5, cars: 5, happiness: 0.7f, coins: 10);
        Assert.Equal("10", _end.collectedCoinText.Text);
        Assert.Equal(0f, _end._canvasGroup.Alpha);

        RunTo(0.8f);
        Assert.Equal(1f, _end._canvasGroup.Alpha);
        Assert.True(_end._canvasGroup.BlocksTouches);

        RunTo(2.2f);
        Assert.Equal("30", _end.collectedCoinText.Text);
        Assert.Equal("x3", _end.coinMultiplyText.Text);

        RunTo(3.6f);
        Assert.Equal("90", _end.collectedCoinText.Text);
        // The count on screen is finished, but the balance stays untouched until the coins of the
        // burst arrive.
        Assert.Equal(StartBalance, _game.Data.coin);

        RunTo(4.0f);
        Assert.False(_end.collectedCoinHolder.ActiveSelf);
        Assert.Equal(_end._coinSpawner.amount, _end._coinSpawner.holder.Children.Count(n => n.Name.StartsWith("UI Coin")));

        RunTo(6.5f);
        Assert.Equal(StartBalance + 90, _game.Data.coin);
        Assert.Equal("190", _end.coinText.Text);
        Assert.Equal(1f, _end.continueButton.LocalScale.X, 3);
        // Every coin of the burst has reached the balance and gone.
        Assert.DoesNotContain(_end._coinSpawner.holder.Children, n => n.Name.StartsWith("UI Coin"));

        // Further time must not credit the reward a second time.
        RunTo(10f);
        Assert.Equal(StartBalance + 90, _game.Data.coin);
    }

    /// <summary>
    /// The reward is coins × rider multiplier × satisfaction multiplier. All alive gives x3, 4/5
    /// and 3/6 give x2, 2/5 and 0/5 give x1; satisfaction 0.7 gives x3, 0.66 gives x2, 0.33 gives
    /// x1. So 4/5 at 0.7 pays 10 × 2 × 3 = 60. The percentage is cut, not rounded: 0.999 reads 99%.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0.7f, 10, 90, "5/5", "70%")]
    [InlineData(4, 5, 0.7f, 10, 60, "4/5", "70%")]
    [InlineData(2, 5, 0.7f, 10, 30, "2/5", "70%")]
    [InlineData(3, 6, 0.7f, 10, 60, "3/6", "70%")]
    [InlineData(5, 5, 0.66f, 10, 60, "5/5", "66%")]
    [InlineData(5, 5, 0.33f, 10, 30, "5/5", "33%")]
    [InlineData(0, 5, 0.2f, 10, 10, "0/5", "20%")]
    [InlineData(5, 5, 0.999f, 7, 63, "5/5", "99%")]
    public void Completion_reward_follows_survivors_and_satisfaction(int alive, int cars, float happiness, int coins, int reward,
        string ridersLabel, string satisfactionLabel)
    {
        Finish(alive, cars, happiness, coins);
        RunTo(7f);
        Assert.Equal(StartBalance + reward, _game.Data.coin);
        // The level's own coin count is replaced by the multiplied reward as well.
        Assert.Equal(reward, LevelManager.instance!.collectedCoinAmount);
        Assert.Equal(ridersLabel, _end.aliverRiderText.Text);
        Assert.Equal(satisfactionLabel, _end.satisfactionText.Text);
    }

    [Fact]
    public void No_coins_still_shows_the_multipliers_and_leaves_the_balance()
    {
        var shown = new List<string>();
        // A satisfaction of 0.5 gives x2, which differs from the riders' x3; two equal multipliers
        // would leave a single entry in the list.
        Finish(alive: 5, cars: 5, happiness: 0.5f, coins: 0);
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            _game.Host.Step();
            // A text is noted only once it is more than half visible and differs from the last one
            // noted, so the frames of one showing count once.
            if (_end.coinMultiplyText.Color.A > 0.5f && (shown.Count == 0 || shown[^1] != _end.coinMultiplyText.Text))
                shown.Add(_end.coinMultiplyText.Text);
        }
        Assert.Equal(["x3", "x2"], shown);
        Assert.Equal(StartBalance, _game.Data.coin);
        Assert.Equal("100", _end.coinText.Text);
        Assert.Equal("0", _end.collectedCoinText.Text);
    }

    [Fact]
    public void Slider_fill_flashes_white_and_returns_to_its_colour()
    {
        var fill = _end.aliveSliderImg.Color;
        Finish(alive: 1, cars: 5, happiness: 0f, coins: 3);
        RunTo(1.58f);
        // A move towards white raises the channels that are not yet full, so a rise in green or
        // blue is enough to show the flash.
        Assert.True(_end.aliveSliderImg.Color.G > fill.G + 0.05f || _end.aliveSliderImg.Color.B > fill.B + 0.05f);
        RunTo(2.3f);
        Assert.Equal(fill, _end.aliveSliderImg.Color);
    }

    /// <summary>
    /// With nobody left the hint is the all-lost text; a single survivor is enough for the other
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, UIGameEnd.AllLostText)]
    [InlineData(1, UIGameEnd.FailedToDrawText)]
    [InlineData(4, UIGameEnd.FailedToDrawText)]
    public void Failure_shows_its_hint_after_a_second_and_then_the_retry_button(int alive, string hint)
    {
        Fail(alive);
        // The hint and the panels are set within the event itself, while the canvas stays fully
        // transparent for about a second.
        Assert.Equal(hint, _end.failedFeedbackText.Text);
        Assert.True(_end.gameOverPanel.ActiveSelf);
        Assert.False(_end.gameCompletePanel.ActiveSelf);

        RunTo(0.95f);
        Assert.Equal(0f, _end._canvasGroup.Alpha);
        Assert.False(_end._canvasGroup.BlocksTouches);
        RunTo(1.5f);
        Assert.Equal(1f, _end._canvasGroup.Alpha);
        Assert.True(_end._canvasGroup.BlocksTouches);
        Assert.Equal(0f, _end.tryAgain.LocalScale.X);
        RunTo(2.1f);
        Assert.Equal(1f, _end.tryAgain.LocalScale.X, 3);
    }

    [Fact]
    public void Continue_button_pressed_on_screen_goes_to_the_next_level_with_the_reward_saved()
    {
        int level = _game.Content.LevelData.currentLevelIndex;
        Finish(alive: 5, cars: 5, happiness: 0.7f, coins: 10);
        RunTo(6.5f);

        // By now the button has grown to full size. Pressing at its screen position, not calling
        // its handler, also proves that a touch can reach it.
        var button = _end.continueButton.GetComponent<ScreenRect>()!.ScreenPosition;
        _game.Host.Press(button);
        _game.Host.Release();
        _game.Host.Step(3);

        Assert.Equal(level + 1, _game.Content.LevelData.currentLevelIndex);
        // The match needs the coin to follow the level directly in the saved JSON, so the order of
        // those two members matters here.
        Assert.Contains($"\"currentLevel\":{level + 1},\"coin\":{StartBalance + 90}", _game.Host.Store.Load(GameData.SaveKey, ""));
        // The main scene was reloaded: a fresh screen, hidden.
        var fresh = _game.Runtime.FindComponent<UIGameEnd>()!;
        Assert.NotSame(_end, fresh);
        Assert.Equal(0f, fresh._canvasGroup.Alpha);
    }

    [Fact]
    public void Try_again_pressed_on_screen_replays_the_same_level()
    {
        int level = _game.Content.LevelData.currentLevelIndex;
        Fail(alive: 2);
        RunTo(2.2f);
        var button = _end.tryAgain.GetComponent<ScreenRect>()!.ScreenPosition;
        _game.Host.Press(button);
        _game.Host.Release();
        _game.Host.Step(3);

        Assert.Equal(level, _game.Content.LevelData.currentLevelIndex);
        // A different screen object shows that the scene was loaded again and the old screen was
        // not merely hidden.
        Assert.NotSame(_end, _game.Runtime.FindComponent<UIGameEnd>());
    }
}
