/*
 * Checks the main menu's timed entrance, the press that starts a run, presses passing through the
 * menu, and the counting coin balance. The constructor starts the game and makes sure an
 * InputManager exists, since Press raises its event directly. Most tests call Menu.Init to begin
 * the entrance afresh, then advance the clock and read alpha, position and scale. Start events are
 * counted to show that a run begins once, whatever the order of inits and presses.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.UI;

public class MainMenuTests : IDisposable
{
    private readonly GameHarness _game = new(levelCount: 1);

    public MainMenuTests()
    {
        _game.Start();
        if (InputManager.instance == null) SingleInstance<InputManager>.Take(new Node(_game.Runtime.Scenes.ActiveScene, "Input").AddComponent<InputManager>());
    }

    public void Dispose() => _game.Dispose();

    private static UIManager Menu => UIManager.instance!;

    private double Now => _game.Host.Clock.Time;

    // Runs frames until <paramref name="seconds"/> of game time have passed since <paramref name="from"/>.
    private void RunTo(double from, double seconds) => _game.Host.RunUntil(() => Now >= from + seconds - 1e-6);

    /// <summary>
    /// Raises the event without a pointer position, so hit testing plays no part. The pass-through
    /// test covers that separately.
    /// </summary>
    private static void Press() => InputManager.instance!.OnPointerDownEvent?.Invoke();

    [Fact]
    public void Entrance_fades_in_drops_the_title_then_pops_and_pulses_the_start_prompt()
    {
        Menu.Init();
        // The times below count from this one start, so rounding to whole frames does not add up
        // from check to check.
        double t0 = Now;
        Assert.True(Menu.mainMenuCanvas.Node.ActiveSelf);
        Assert.True(Menu.mainMenuCanvas.BlocksTouches);
        Assert.Equal(Vector3.Zero, Menu._startButton.LocalScale);
        Assert.Equal(new Vector2(0f, 50f), Menu._titleRectTransform.AnchoredPosition);
        Assert.Equal(0f, Menu._titleCanvasGroup.Alpha);

        RunTo(t0, 0.25);
        Assert.InRange(Menu.mainMenuCanvas.Alpha, 0.05f, 0.95f);
        RunTo(t0, 0.45);
        Assert.Equal(1f, Menu.mainMenuCanvas.Alpha);
        // Asks only that the title is not yet at rest, which allows for a position on either side
        // of zero.
        Assert.NotEqual(0f, Menu._titleRectTransform.AnchoredPosition.Y);
        RunTo(t0, 0.75);
        Assert.Equal((0f, 1f), (Menu._titleRectTransform.AnchoredPosition.Y, Menu._titleCanvasGroup.Alpha));
        // The prompt waits 0.3 s after the entrance, then takes 0.3 s to pop in.
        RunTo(t0, 0.95);
        Assert.Equal(Vector3.Zero, Menu._startButton.LocalScale);
        RunTo(t0, 1.2);
        // The upper bound lies above full size, so the pop may overshoot before it settles.
        Assert.InRange(Menu._startButton.LocalScale.X, 0.3f, 1.2f);

        // Then three punches of 2 s, and rest at full size.
        RunTo(t0, 3.0);
        Assert.True(_game.Runtime.Tweens.IsTweening(Menu._startButton));
        // The entrance is over by 0.75 s, so the wait, the pop and three pulses end by 0.75 + 0.3
        // + 0.3 + 6 = 7.35 s at the latest.
        RunTo(t0, 7.5);
        Assert.False(_game.Runtime.Tweens.IsTweening(Menu._startButton));
        Assert.Equal(Vector3.One, Menu._startButton.LocalScale);
    }

    [Fact]
    public void First_press_starts_the_run_once_and_the_menu_fades_away()
    {
        int starts = 0;
        GameFlowManager.instance!.OnGameStartEvent += () => starts++;
        Menu.Init();
        _game.Host.RunRealSeconds(1f);

        Press();
        Assert.Equal(1, starts);
        Assert.True(GameManager.instance!.hasGameStarted);
        Assert.False(Menu.mainMenuCanvas.BlocksTouches);
        Press();
        Press();
        Assert.Equal(1, starts);

        double t0 = Now;
        RunTo(t0, 0.1);
        Assert.True(Menu.mainMenuCanvas.Node.ActiveSelf);
        RunTo(t0, 0.25);
        // The node is switched off once the fade is done, not just made transparent.
        Assert.False(Menu.mainMenuCanvas.Node.ActiveSelf);
        Assert.Equal(0f, Menu.mainMenuCanvas.Alpha);
    }

    [Fact]
    public void A_second_init_still_starts_the_run_with_one_press_and_an_early_press_ends_the_entrance()
    {
        int starts = 0;
        GameFlowManager.instance!.OnGameStartEvent += () => starts++;
        Menu.Init();
        // A second subscription to the press event would show up as two starts from one press.
        Menu.Init();
        _game.Host.Step(3);

        Press();
        // Runs past the time the entrance would have taken, so an entrance tween left alive would
        // bring the alpha back and fail the test.
        _game.Host.RunRealSeconds(1.5f);

        Assert.Equal(1, starts);
        Assert.False(Menu.mainMenuCanvas.Node.ActiveSelf);
        Assert.Equal(0f, Menu.mainMenuCanvas.Alpha);
    }

    [Fact]
    public void A_press_after_the_run_was_started_elsewhere_only_takes_the_menu_away()
    {
        int starts = 0;
        GameFlowManager.instance!.OnGameStartEvent += () => starts++;
        Menu.Init();
        GameManager.instance!.hasGameStarted = true;
        // Accounts for the single start counted below. The press that follows must close the menu
        // without raising a second one.
        GameFlowManager.instance.OnGameStartEvent?.Invoke();

        Press();
        _game.Host.RunRealSeconds(0.3f);

        Assert.Equal(1, starts);
        Assert.False(Menu.IsWaitingForStart);
        Assert.False(Menu.mainMenuCanvas.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, 0.76f)]    // the title
    [InlineData(0.5f, 0.385f)]   // the start prompt
    [InlineData(0.95f, 0.94f)]   // the coin balance
    public void Presses_on_the_menu_pass_through_to_the_play_area(float x, float y)
    {
        Menu.Init();
        _game.Host.RunRealSeconds(2f);
        var size = _game.Runtime.ScreenSize;

        // The data gives y from the bottom while screen points count from the top, so 0.76 becomes
        // 0.24 of the height.
        var hit = _game.Runtime.Ui.HitTest(new Vector2(x * size.X, (1f - y) * size.Y));

        // A hit on something outside the menu is accepted, as only the menu must not catch the
        // press.
        Assert.True(hit == null || !hit.Node.IsSelfOrDescendantOf(Menu.mainMenuCanvas.Node), $"caught by {hit}");
    }

    [Fact]
    public void Spending_counts_the_balance_down_and_a_reward_counts_it_up_in_one_second()
    {
        _game.Data.coin = 500;
        // A change of zero shows the balance at once, which gives the counts below a known start.
        Menu.OnCoinUpdate(0);
        Assert.Equal("500", Menu._coinText.Text);

        GameManager.ReduceCoin(120);
        Assert.Equal("500", Menu._coinText.Text);
        _game.Host.RunRealSeconds(0.5f);
        // Strictly between 380 and 500, so the count is under way. Plain parsing works because
        // values below 1,000 carry no separator.
        Assert.InRange(int.Parse(Menu._coinText.Text), 381, 499);
        _game.Host.RunRealSeconds(0.55f);
        Assert.Equal("380", Menu._coinText.Text);

        GameManager.AddCoin(1000);
        Assert.Equal("380", Menu._coinText.Text);
        _game.Host.RunRealSeconds(1.05f);
        Assert.Equal("1,380", Menu._coinText.Text);
    }
}
