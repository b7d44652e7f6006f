/*
 * Checks the level-end screens without playing a level. The constructor starts a game, then adds
 * its own train and rider manager to the loaded scene, disables both and takes them as the single
 * instances, so a test sets the car count and happiness by hand. Each test raises one flow event
 * and steps the host while the screen plays. xUnit builds a new object per test, so no balance
 * carries over.
 */
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>
/// Faults of the level-end screens: the failure screen showed a coin balance of 0 (only the completion
/// screen filled the shared balance in), and the "x2" or "x3" floated up from the collected coins onto the
/// happiness percentage.
/// </summary>
public sealed class EndScreenFixesTests : IDisposable
{
    private readonly GameHarness _game;
    private readonly CarManager _train;
    private readonly ReactionManager _riders;
    private readonly UIGameEnd _end;

    public EndScreenFixesTests()
    {
        _game = new GameHarness();
        _game.Start();
        var scene = _game.LoadedLevel!;
        _train = new Node(scene, "Train").AddComponent<CarManager>();
        _train.Enabled = false;
        SingleInstance<CarManager>.Take(_train);
        _riders = new Node(scene, "Riders").AddComponent<ReactionManager>();
        _riders.Enabled = false;
        SingleInstance<ReactionManager>.Take(_riders);
        _end = _game.Runtime.FindComponent<UIGameEnd>()!;
        // Four digits, so the exact text "1,234" proves both the value and its thousands
        // separator.
        _game.Data.coin = 1234;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void FailureScreen_AfterAFailedRun_ShowsTheRealBalance()
    {
        _train.aliveBodyCount = 1;
        GameFlowManager.instance!.OnGameFailEvent!.Invoke();
        _game.Host.RunRealSeconds(1.5f);
        Assert.Equal("1,234", _end.coinText.Text);
    }

    [Fact]
    public void Multiplier_FloatingUpFromTheCoins_StaysOffTheHappinessPercentage()
    {
        _train.aliveBodyCount = 3;
        _game.Data.currentCarCount = 3;
        _riders.happinessValue = 0.9f;
        LevelManager.instance!.collectedCoinAmount = 10;
        GameFlowManager.instance!.OnAllCarCollectedEvent!.Invoke();
        var happiness = _end.satisfactionText.GetComponent<ScreenRect>()!;
        var multiplier = _end.coinMultiplyText.GetComponent<ScreenRect>()!;
        bool shown = false;
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            _game.Host.Step();
            // Frames where the label is nearly transparent are not judged; shown records that at
            // least one frame was, or the test could pass without checking anything.
            if (_end.coinMultiplyText.Color.A < 0.2f) continue;
            shown = true;
            // The glyphs fill about the middle half of the label's box.
            var m = multiplier.ScreenBounds;
            // A box 40 high at Y 100 counts as glyphs from 110 to 130.
            float top = m.Y + m.Height * 0.25f, bottom = m.Y + m.Height * 0.75f;
            var h = happiness.ScreenBounds;
            // Two spans overlap when each starts before the other ends, and the labels collide
            // only if both axes do.
            bool overX = m.X < h.X + h.Width && h.X < m.X + m.Width;
            bool overY = top < h.Y + h.Height * 0.75f && h.Y + h.Height * 0.25f < bottom;
            Assert.False(overX && overY, $"frame {frame}: the multiplier at {m} covers the happiness at {h}");
        }
        Assert.True(shown, "no multiplier was shown");
    }
}
