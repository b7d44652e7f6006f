using Gapline.Engine.Analytics;
using Gapline.Game.Core;
using Gapline.Game.Tests.Levels;
using Gapline.Game.Tests.Train;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>A run ends exactly once: the first ending wins, whatever the train does afterwards.</summary>
public class RunEndingTests
{
    [Fact]
    public void LastRiderKilledAfterTheStation_RunFails_AndNeverCompletes()
    {
        using var run = new LevelRun(LevelRun.Shipped("Levels/level01.json"), cars: 1);
        var game = run.Game;
        Assert.True(game.Host.RunUntil(() => run.Events.Contains("station"), 60 * 120));
        game.Host.Step(10);
        CarManager.instance!.carEntities[0]._interactionManager!.Death();
        game.Host.RunRealSeconds(15f);

        Assert.Single(run.Events, "fail");
        Assert.DoesNotContain("complete", run.Events);
        Assert.DoesNotContain("collected", run.Events);
        Assert.False(GameManager.instance!.isGameComplete);
        var end = UIManager.instance!.uiGameEnd!;
        Assert.True(end.gameOverPanel.ActiveSelf);
        Assert.False(end.gameCompletePanel.ActiveSelf);
        Assert.DoesNotContain(game.Host.Analytics.ProgressionEvents, e => e.Status == ProgressionStatus.Complete);
        // The riderless train has rolled to a stop instead of running on at the station's speed.
        Assert.Equal(0f, CarManager.instance.currentSpeed);
    }

    [Fact]
    public void LastRiderLostJustBeforeADrawTrigger_TrainRollsOverIt_NoDrawingStageOpens()
    {
        using var f = new TrackFixture([new(0f, 20f), new(20f, 32f, Drawable: true), new(32f, 50f)], trainX: 8f, cars: 1, triggers: [(1, 16f)]);
        f.Record();
        f.StartRun();
        Assert.True(f.RunUntil(() => f.Cars[0].Node.Position.X > 14.5f));
        f.Cars[0]._interactionManager!.Death();
        f.Game.Host.RunRealSeconds(3f);

        // The riderless train rolled through the trigger on its way to a stop.
        Assert.True(f.Cars[0].Node.Position.X > 16.5f, $"the train stopped at {f.Cars[0].Node.Position.X}");
        Assert.Equal(["start", "fail"], f.Events);
        Assert.Equal(GameFlowManager.GameState.Slide, GameFlowManager.currentState);
    }
}
