/*
 * Checks the display shown during a run: the draw-length bar and number, the fades of the HUD and
 * mood panel, and the colour flash. The constructor starts a one-level game, which must come first
 * because Hud and Flow read static instances. Tests then raise GameFlowManager events or call the
 * HUD directly instead of playing, let real time pass and read the widgets. Several sample a fade
 * midway, to prove it was still running when the next event came.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.UI;

public class GameplayHudTests : IDisposable
{
    private readonly GameHarness _game = new(levelCount: 1);

    public GameplayHudTests() => _game.Start();

    public void Dispose() => _game.Dispose();

    private static UIGameplay Hud => UIManager.instance!.uiGameplay;

    private static GameFlowManager Flow => GameFlowManager.instance!;

    /// <summary>
    /// Stores the length before raising the event, because listeners size the bar from it and would
    /// otherwise see the old value.
    /// </summary>
    private void ReachGap(int drawLength)
    {
        _game.Data.currentDrawLength = drawLength;
        Flow.OnReachDrawablePathEvent?.Invoke(0);
    }

    /// <summary>
    /// The bar keeps the fraction while the text shows a padded whole number: 30 - 22.6 leaves 7.4
    /// and "07". Drawing 52 of 40 would give -12, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(40, 12.6f, 27.4f, "27")]
    [InlineData(40, 0f, 40f, "40")]
    [InlineData(40, 52f, 0f, "00")]    // past the limit: the bar rests at its minimum
    [InlineData(5, 0f, 5f, "05")]
    [InlineData(30, 22.6f, 7.4f, "07")]
    public void Draw_length_left_shows_on_the_bar_and_as_a_two_digit_number(int drawLength, float drawn, float bar, string text)
    {
        ReachGap(drawLength);

        Hud.SetPathLenthUIValue(drawn);

        Assert.Equal(drawLength, Hud.sliderPathLength.Max);
        Assert.Equal(bar, Hud.sliderPathLength.Value, 4);
        Assert.Equal(text, Hud._lengthText.Text);
    }

    [Fact]
    public void Bar_pops_in_at_a_gap_runs_back_to_full_on_reset_and_goes_at_the_drawn_road()
    {
        Assert.False(Hud.sliderPathLength.Node.ActiveSelf);
        ReachGap(40);
        var bar = Hud.sliderPathLength.Node;
        Assert.True(bar.ActiveSelf);
        // The event itself sets the scale to zero, before any frame runs, so the bar does not show
        // at full size ahead of its pop.
        Assert.Equal(Vector3.Zero, bar.LocalScale);
        _game.Host.RunRealSeconds(0.35f);
        Assert.Equal(Vector3.One, bar.LocalScale);

        Hud.SetPathLenthUIValue(30f);
        Hud.ResetPathLengthUI();
        Assert.Equal("40", Hud._lengthText.Text);
        // Drawing 30 of 40 left the bar at 10. Reset changes the number at once but lets the bar
        // run, so the two disagree until the tween ends.
        Assert.Equal(10f, Hud.sliderPathLength.Value);
        _game.Host.RunRealSeconds(0.1f);
        Assert.InRange(Hud.sliderPathLength.Value, 10.5f, 39.5f);
        _game.Host.RunRealSeconds(0.15f);
        Assert.Equal(40f, Hud.sliderPathLength.Value);

        Flow.OnPathDrawCompleteEvent?.Invoke();
        Assert.False(bar.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hud_fades_in_with_the_run_and_goes_at_once_when_it_ends(bool fail)
    {
        var group = Hud._canvasGroup;
        Assert.Equal((0f, false), (group.Alpha, group.BlocksTouches));

        Flow.OnGameStartEvent?.Invoke();
        Assert.True(group.BlocksTouches);
        _game.Host.RunRealSeconds(0.15f);
        // Also proves that the fade-in is unfinished, which the last check of this test depends
        // on.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);

        if (fail) Flow.OnGameFailEvent?.Invoke();
        else Flow.OnGameCompleteEvent?.Invoke();
        // Read with no frame in between, so the HUD must vanish inside the event, whereas the mood
        // panel fades.
        Assert.Equal((0f, false), (group.Alpha, group.BlocksTouches));
        // The fade-in that was still running does not bring it back.
        _game.Host.RunRealSeconds(0.3f);
        Assert.Equal(0f, group.Alpha);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Draw_length_and_mood_panels_never_overlap(int width, int height)
    {
        _game.Runtime.ScreenSize = new Vector2(width, height);
        // Gives the layout some frames to take in the new screen size before the bounds are read.
        _game.Host.RunRealSeconds(0.05f);
        var drawPanel = Hud.Node.Find("Draw Length")!.GetComponent<ScreenRect>()!.ScreenBounds;
        var moodPanel = ReactionManager.instance!.Node.Find("Satisfaction Panel")!.GetComponent<ScreenRect>()!.ScreenBounds;

        Assert.True(drawPanel.X + drawPanel.Width < moodPanel.X, $"draw panel ends at {drawPanel.X + drawPanel.Width}, mood panel starts at {moodPanel.X}");
        Assert.True(drawPanel.X >= 0f && moodPanel.X + moodPanel.Width <= width);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mood_panel_fades_out_when_the_run_ends(bool fail)
    {
        var group = ReactionManager.instance!._canvasGroup!;
        Flow.OnGameStartEvent?.Invoke();
        _game.Host.RunRealSeconds(0.1f);

        if (fail) Flow.OnGameFailEvent?.Invoke();
        else Flow.OnGameCompleteEvent?.Invoke();
        _game.Host.RunRealSeconds(0.2f);
        // Still partly visible 0.2 s after the end, so the panel is fading and was not cut off.
        Assert.InRange(group.Alpha, 0.01f, 0.9f);
        // Its fade-in, still running at the end, does not bring it back.
        _game.Host.RunRealSeconds(0.4f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Flash_shows_the_colour_then_fades_out()
    {
        Hud.FlashImage(Hud.damageFlashColor);
        _game.Host.RunRealSeconds(0.1f);
        Assert.Equal(Hud.damageFlashColor.R, Hud.flashImg!.Color.R, 3);
        Assert.True(Hud.flashImg.Color.A > 0f);
        _game.Host.RunRealSeconds(0.35f);
        Assert.Equal(0f, Hud.flashImg.Color.A);
        // With no tween left on the image, nothing goes on changing its colour after the flash.
        Assert.False(_game.Runtime.Tweens.IsTweening(Hud.flashImg));
    }
}
