/*
 * Checks which segment holders are active as the train moves along, and which car may open the
 * drawing stage. The window tests write the holders' states as a string of 1s and 0s in track
 * order, then let time pass or raise the hub's event by hand. The trigger tests run real cars
 * through a DrawTrigger and compare the recorded hub events, so Record has to come before StartRun
 * or the start event would be missed.
 */
using Gapline.Engine;
using Gapline.Game.Core;
using Gapline.Game.Tests.Train;
using Gapline.Game.Track;
using static Gapline.Game.Tests.Train.TrackFixture;

namespace Gapline.Game.Tests.Track;

public class TrackSegmentTests
{
    /// <summary>
    /// Ten-unit segments laid end to end: index 2 covers x from 20 to 30.
    /// </summary>
    private static Segment[] Straight(int count) =>
        Enumerable.Range(0, count).Select(i => new Segment(i * 10f, i * 10f + 10f)).ToArray();

    private static string ActiveHolders(PathHandleManager m) =>
        string.Concat(m.pathHolders.Select(n => n.ActiveSelf ? '1' : '0'));

    [Theory]
    [InlineData(3, "111")]
    [InlineData(2, "11")]
    [InlineData(6, "111000")]
    public void Optimize_after_one_second_keeps_only_the_first_three_holders_on(int segments, string expected)
    {
        using var f = new TrackFixture(Straight(segments), trainX: 5f);
        Assert.Equal(new string('1', segments), ActiveHolders(f.Track));
        f.Game.Host.RunRealSeconds(1.05f);
        Assert.Equal(expected, ActiveHolders(f.Track));
    }

    [Theory]
    // Entering fixed segment 1: nothing behind is switched off, 1 to 3 come on.
    [InlineData(8, "00001000", 1, "01111000")]
    // Entering 5: 0 to 3 go off, 4 (just left) keeps its state, 5 to 7 come on.
    [InlineData(8, "11110000", 5, "00000111")]
    [InlineData(8, "11111000", 5, "00001111")]
    // Entering the last of n: only that one is switched on.
    [InlineData(5, "00000", 4, "00001")]
    public void Reaching_fixed_road_moves_the_window_of_active_holders(int segments, string before, int entered, string expected)
    {
        // The states are then set by hand and no time runs before the event, so the result shows
        // the event's effect alone, without the one-second switch-off.
        using var f = new TrackFixture(Straight(segments), trainX: 5f);
        for (int i = 0; i < segments; i++) f.Track.pathHolders[i].SetActive(before[i] == '1');
        f.Hub.OnReachUnDrawablePathEvent.Invoke(entered);
        Assert.Equal(expected, ActiveHolders(f.Track));
    }

    [Fact]
    public void Only_the_first_car_opens_the_drawing_stage_and_the_trigger_fires_once()
    {
        using var f = new TrackFixture(
            [new(0f, 20f), new(20f, 30f, Drawable: true), new(30f, 40f)], trainX: 8f, cars: 3, triggers: [(1, 12f)]);
        f.Record();
        f.StartRun();
        f.Game.Host.RunRealSeconds(4f);
        Assert.Equal(["start", "drawable 1"], f.Events);
        Assert.Equal(GameFlowManager.GameState.Draw, GameFlowManager.currentState);
        // The fixture hangs the trigger for gap 1 under the holder before it, index 0. It must be
        // inactive after firing, which is why the two followers add no second "drawable 1".
        Assert.False(f.Track.pathHolders[0].Find("DrawTrigger")!.ActiveSelf);
        // Every car has passed the trigger by now.
        Assert.All(f.Cars, c => Assert.True(c.Node.Position.X > 12.5f));
    }

    [Fact]
    public void A_follower_touching_the_trigger_first_does_not_open_the_drawing_stage()
    {
        // The trigger sits between the first car and the second, so only followers ever touch it.
        using var f = new TrackFixture(
            [new(0f, 30f), new(30f, 40f, Drawable: true), new(40f, 50f)], trainX: 9f, cars: 2, triggers: [(1, 7.8f)]);
        f.Record();
        f.StartRun();
        f.Game.Host.RunRealSeconds(1f);
        // The trigger box is 0.5 wide around 7.8, so it ends at 8.05. A follower beyond 8.5 has
        // gone through it, which shows that the missing event is not just a lack of contact.
        Assert.True(f.Cars[1].Node.Position.X > 8.5f);
        Assert.Equal(["start"], f.Events);
        Assert.True(f.Track.pathHolders[0].Find("DrawTrigger")!.ActiveSelf);
        Assert.Equal(GameFlowManager.GameState.Slide, GameFlowManager.currentState);
    }
}
