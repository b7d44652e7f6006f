/*
 * Plays runs of a shipped level to check when a suggested road is offered at a gap. Failures are
 * counted by level and gap in state reached through HintRoad's static members, and a test either
 * earns them by losing a run or adds them with CountFailure. The count has to stand before the
 * train reaches the gap, since that is when the line is shown or withheld.
 */
using Gapline.Engine;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Tests.Levels;
using Gapline.Game.Track;

namespace Gapline.Game.Tests.Drawing;

/// <summary>The suggested road after three failures in a row at one gap, on a shipped level with a rock in its gap.</summary>
public sealed class HintRoadTests
{
    private const string RockLevel = "Levels/level17.json";

    /// <summary>
    /// Looks the component up in the scene on each use. Runtime0 must have been set from the
    /// current run first, or this throws.
    /// </summary>
    private static HintRoad Hint => Runtime0!.FindComponent<HintRoad>()!;

    private static Runtime? Runtime0;

    [Fact]
    public void A_run_that_fails_at_a_gap_counts_towards_that_gap_and_another_gap_starts_the_count_again()
    {
        // Without the bot nobody draws a road, so the run is lost at gap 1.
        using var run = new LevelRun(LevelRun.Shipped(RockLevel), cars: 1, bot: false);
        run.Game.Host.RunRealSeconds(1f);
        run.Game.Host.Press(run.Game.Runtime.ScreenSize * 0.5f);
        run.Game.Host.Release();
        Assert.True(run.RunToEnd(60));
        Assert.Contains("fail", run.Events);
        Assert.Equal((0, 1, 1), (HintRoad.streak.level, HintRoad.streak.gap, HintRoad.streak.failures));
        HintRoad.CountFailure(0, 1);
        HintRoad.CountFailure(0, 1);
        Assert.True(HintRoad.Due(0, 1));
        // The lost run and the two calls above make three failures at gap 1, which makes the hint
        // due. One failure at gap 3 replaces that streak with a count of 1 and does not add to it.
        HintRoad.CountFailure(0, 3);
        Assert.False(HintRoad.Due(0, 1));
        Assert.Equal(1, HintRoad.streak.failures);
    }

    [Fact]
    public void After_three_failures_the_gap_shows_the_bots_way_round_until_the_road_is_drawn_and_a_win_clears_it()
    {
        using var run = new LevelRun(LevelRun.Shipped(RockLevel), cars: 1);
        // The failures in a row belong to the game, and live as long as it does.
        for (int i = 0; i < HintRoad.FailuresBeforeHint; i++) HintRoad.CountFailure(0, 1);
        Runtime0 = run.Game.Runtime;
        Assert.True(run.Game.Host.RunUntil(() => run.Events.Contains("drawable 1"), 60 * 30));
        var line = Hint.line!;
        Assert.True(line.Visible);
        var route = PathHandleManager.instance!._pathHandles[1].GetComponent<BotRoute>()!.points;
        // The line has one point before the bot's route and one after it, which is why route[0] is
        // found at Points[1].
        Assert.Equal(route.Length + 2, line.PointCount);
        Assert.Equal(route[0].Z, line.Points[1].Z, 3);

        Assert.True(run.Game.Host.RunUntil(() => run.Events.Contains("drawn"), 60 * 30));
        Assert.False(line.Visible);
        Assert.True(run.RunToEnd());
        Assert.False(HintRoad.Due(0, 1));
    }

    [Fact]
    public void With_hint_roads_switched_off_nothing_shows()
    {
        using var run = new LevelRun(LevelRun.Shipped(RockLevel), cars: 1, bot: false);
        for (int i = 0; i < HintRoad.FailuresBeforeHint; i++) HintRoad.CountFailure(0, 1);
        Runtime0 = run.Game.Runtime;
        SettingsManager.instance!.Change(s => s with { hintRoads = false }, save: false);
        run.Game.Host.RunRealSeconds(1f);
        run.Game.Host.Press(run.Game.Runtime.ScreenSize * 0.5f);
        run.Game.Host.Release();
        Assert.True(run.Game.Host.RunUntil(() => run.Events.Contains("drawable 1"), 60 * 30));
        // Stronger than a hidden line: with the setting off, no line has been created at all.
        Assert.Null(Hint.line);
    }
}
