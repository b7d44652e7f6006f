using System.Numerics;
using Gapline.Engine.Physics;
using Gapline.Game.Core;
using Gapline.Game.Presentation;
using static Gapline.Game.Tests.Train.TrackFixture;

namespace Gapline.Game.Tests.Train;

/// <summary>Whole runs over small tracks: gaps drawn and undrawn, completion, waiting followers.</summary>
public class TrainRunTests
{
    // Lead-in, a gap of 12, road to the end; the trigger opens the gap 4 units before it.
    private static readonly Segment[] OneGap = [new(0f, 20f), new(20f, 32f, Drawable: true), new(32f, 50f)];

    private static TrackFixture OneGapTrack(int cars) => new(OneGap, trainX: 8f, cars: cars, triggers: [(1, 16f)]);

    [Fact]
    public void Undrawn_gap_fails_and_the_cars_fall_as_a_chain()
    {
        using var f = OneGapTrack(cars: 3);
        f.Record();
        f.StartRun();
        Assert.True(f.RunUntil(() => f.Events.Contains("drawable 1")));
        f.Step(30);
        // The train creeps towards the gap at the drawing speed, below the run's minimum.
        Assert.Equal(f.Game.Data.carDrawSpeed, f.Train.currentSpeed, 3);

        Assert.True(f.RunUntil(() => f.Events.Contains("fail")));
        Assert.Equal(["start", "drawable 1", "broken", "fail"], f.Events);
        Assert.True(GameManager.instance!.isGameOver);
        Assert.False(f.Train.canBoost);

        var startY = f.Cars.Select(c => c.Node.Position.Y).ToArray();
        f.Game.Host.RunRealSeconds(1f);
        for (int i = 0; i < f.Cars.Count; i++)
        {
            var car = f.Cars[i];
            Assert.False(car.shouldMove);
            Assert.True(car.Node.Position.Y < startY[i] - 1f, $"car {i} did not fall");
            Assert.False(car.Node.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(0f, car.Node.Position.Z, 3);
            if (i > 0)
            {
                var joint = car.Node.GetComponent<HingeJoint>()!;
                Assert.Same(f.Cars[i - 1].rb, joint.ConnectedBody);
                Assert.True(joint.IsActing);
            }
        }
        Assert.Null(f.Cars[0].Node.GetComponent<HingeJoint>());
        // Only the first car is pushed forward; the chain holds the followers near it.
        Assert.True(f.Cars[0].Node.Position.X > 24f);
        Assert.True(Vector3.Distance(f.Cars[0].Node.Position, f.Cars[1].Node.Position) < 2.5f);
    }

    [Fact]
    public void Drawn_gap_raises_its_events_in_order_and_the_train_restarts_at_the_minimum_speed()
    {
        using var f = OneGapTrack(cars: 2);
        f.Record();
        f.StartRun();
        Assert.True(f.RunUntil(() => f.Events.Contains("drawable 1")));
        f.Step(20);
        f.CompleteDrawing(1);
        Assert.Equal(GameFlowManager.GameState.Slide, GameFlowManager.currentState);
        Assert.Equal(0f, f.Train.currentSpeed);
        f.Step();
        Assert.Equal(f.Game.Data.minSpeed, f.Train.currentSpeed, 3);

        Assert.True(f.RunUntil(() => f.Events.Contains("collected")));
        Assert.Equal(["start", "drawable 1", "drawn", "fixed 2", "complete", "collected"], f.Events);
        Assert.True(GameManager.instance!.isGameComplete);
        // Completion stops every car wherever it is.
        float x0 = f.Cars[0].Node.Position.X, x1 = f.Cars[1].Node.Position.X;
        Assert.Equal(50f, x0, 2);
        f.Step(30);
        Assert.Equal(x0, f.Cars[0].Node.Position.X);
        Assert.Equal(x1, f.Cars[1].Node.Position.X);
    }

    [Fact]
    public void Completion_hops_only_cars_with_riders_with_rising_pitch()
    {
        using var f = new TrackFixture([new(0f, 30f)], trainX: 8f, cars: 3);
        f.Record();
        f.Cars[1].isDead = true;
        f.StartRun();
        Assert.True(f.RunUntil(() => f.Events.Contains("complete")));
        double completeAt = f.Game.Host.Clock.RealTime;
        Assert.True(f.RunUntil(() => f.Events.Contains("collected")));
        var collect = f.Game.Host.Audio.PlaysOf(AudioManager.instance!.carCollectClip);
        Assert.Equal([1.0f, 1.1f], collect.Select(p => MathF.Round(p.Pitch, 3)));
        // Two real-time waits of 0.2 s: one after each hop.
        Assert.InRange(f.Game.Host.Clock.RealTime - completeAt, 0.39, 0.45);
    }

    [Fact]
    public void A_follower_that_finishes_its_segment_while_drawing_waits_there_for_good()
    {
        // The second gap's trigger fires while the last car is just short of the end of segment 0.
        using var f = new TrackFixture(
            [new(0f, 20f), new(20f, 24f), new(24f, 34f, Drawable: true), new(34f, 50f)],
            trainX: 18.5f, cars: 3, triggers: [(2, 22.2f)]);
        f.Record();
        f.StartRun();
        Assert.True(f.RunUntil(() => f.Events.Contains("drawable 2")));
        Assert.True(f.RunUntil(() => f.Cars[2].currentPathIndex == 1, 300));
        f.Step(5);
        Assert.False(f.Cars[2].shouldMove);
        Assert.Equal(20f, f.Cars[2].Node.Position.X, 3);
        f.CompleteDrawing(2);
        f.Step(60);
        Assert.Equal(20f, f.Cars[2].Node.Position.X, 3);
        Assert.True(f.Cars[0].Node.Position.X > 24f);
    }

    [Theory]
    [InlineData(12f, 50, true)]
    [InlineData(8f, 50, false)]
    [InlineData(10f, 50, false)]
    public void Riders_react_on_fixed_road_by_the_share_of_the_draw_length_used(float used, int allowance, bool happy)
    {
        using var f = OneGapTrack(cars: 2);
        f.Game.Data.currentDrawLength = allowance;
        f.Track.lengthUsed = used;
        f.Cars[1].isDead = true;
        f.Hub.OnReachUnDrawablePathEvent.Invoke(2);
        // The first six emojis are the happy ones, the last six the sad ones.
        Assert.Equal(happy, ShownEmoji(f.Cars[0]) < 6);
        Assert.Null(ShownEmoji(f.Cars[1]));
    }

    private static int? ShownEmoji(Gapline.Game.Train.CarEntity car)
    {
        var list = car.characterManager!._characterBoby!._emojiList;
        int i = list.FindIndex(e => e.ActiveSelf);
        return i < 0 ? null : i;
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, false)]
    public void Spacing_fix_pulls_a_lagging_follower_up_to_the_body_offset(float lagInOffsets, bool moved)
    {
        using var f = new TrackFixture([new(0f, 40f), new(40f, 80f)], trainX: 10f, cars: 2);
        var lead = f.Cars[0];
        var follower = f.Cars[1];
        float b = MathF.Abs(BodyOffset);
        lead.distanceOnPath = 20f;
        follower.currentPath = f.Track.GetCurrentPath();
        follower.distanceOnPath = 20f - lagInOffsets * b;
        follower.Node.Position = new Vector3(follower.distanceOnPath, 0f, 0f);
        follower.needsToFixOffset = true;

        follower.FixOffset();
        float expected = moved ? 20f - b : 20f - lagInOffsets * b;
        Assert.Equal(expected, follower.distanceOnPath, 4);
        Assert.Equal(expected, follower.Node.Position.X, 3);
        Assert.False(follower.needsToFixOffset);

        // Without a new segment the fix does not act again.
        follower.distanceOnPath = 10f;
        follower.FixOffset();
        Assert.Equal(10f, follower.distanceOnPath);
    }

    [Fact]
    public void A_follower_lagging_on_a_new_segment_is_pulled_up_at_its_middle()
    {
        using var f = new TrackFixture([new(0f, 20f), new(20f, 80f), new(80f, 100f)], trainX: 10f, cars: 2);
        f.StartRun();
        Assert.True(f.RunUntil(() => f.Cars[1].currentPathIndex == 1, 600));
        var follower = f.Cars[1];
        // A step past the end of a path lands on the start of the next one.
        Assert.Equal(20f, follower.Node.Position.X, 3);
        // The car in front runs away: the follower lags by far more than the body offset.
        f.Cars[0].Node.Position = new Vector3(33f, 0f, 0f);
        Assert.True(f.RunUntil(() => follower.distanceOnPath >= 30f, 600));
        f.Step(1);
        Assert.InRange(f.Cars[0].Node.Position.X - follower.Node.Position.X, 1.45f, 1.5f + f.Train.currentSpeed * 0.04f);
    }
}
