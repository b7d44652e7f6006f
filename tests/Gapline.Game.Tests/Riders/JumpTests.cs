/*
 * Checks a jump from take-off to landing: the train's speed boost and its fall in the air, the
 * slow motion, and the state put back on landing. A jump starts from a "Jump" trigger placed at a
 * car or from a direct Jump() call, and isOnAir on the shared train marks how long it lasts. Car 0
 * also changes the time scale, so tests that measure speed over time use another car.
 */
using System.Numerics;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Riders;

public sealed class JumpTests
{
    [Theory]
    [InlineData(5f, 35f)]
    [InlineData(30f, RiderFixture.TopSpeed)]
    public void RampContact_RaisesTrainSpeedBy30_CappedAtTopSpeed(float before, float after)
    {
        using var f = new RiderFixture(cars: 1);
        f.Train.currentSpeed = before;
        f.PlaceTrigger("Jump", 0);
        // One step covers the contact and at most one frame of fall, 7 / 60 or about 0.12, which
        // the 0.2 margin allows for.
        f.Host.Step();

        Assert.True(f.Train.isOnAir);
        // The boost, less at most one frame of the fall in the air.
        Assert.InRange(f.Train.currentSpeed, after - 0.2f, after);
    }

    [Fact]
    public void InTheAir_SpeedFalls7PerSecond_NeverBelowMinSpeed()
    {
        using var f = new RiderFixture(cars: 2);
        f.Train.currentSpeed = 20f;
        // The follower jumps so that time keeps its normal rate.
        f.Interactions(1).Jump();
        Assert.Equal(RiderFixture.TopSpeed, f.Train.currentSpeed, 3);

        double start = f.Host.Clock.Time;
        float speedAtStart = f.Train.currentSpeed;
        f.Host.Step(30);
        float elapsed = (float)(f.Host.Clock.Time - start);
        Assert.Equal(speedAtStart - 7f * elapsed, f.Train.currentSpeed, 1);

        // Ten frames of fall would take off about 1.2, far more than the 0.05 left, so only the
        // lower limit can give this result.
        f.Train.currentSpeed = RiderFixture.FloorSpeed + 0.05f;
        f.Host.Step(10);
        Assert.True(f.Train.isOnAir);
        Assert.Equal(RiderFixture.FloorSpeed, f.Train.currentSpeed, 3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Jump_OnlyTheFirstCarSlowsTimeAndItsLandingRestoresIt(int car, bool first)
    {
        using var f = new RiderFixture(cars: 2);
        int jumpEvents = 0;
        f.Hub.OnJumpEvent += () => jumpEvents++;
        f.PlaceTrigger("Jump", car);
        f.Host.Step();
        Assert.True(f.Train.isOnAir);
        Assert.Equal(first ? 1 : 0, jumpEvents);

        // Real seconds, because game time itself slows down here; by 0.8 s the easing to 0.75 is
        // over.
        f.Host.RunRealSeconds(0.8f);
        Assert.Equal(first ? 0.75f : 1f, f.Host.Clock.TimeScale, 3);
        Assert.NotEqual(Vector3.Zero, f.Interactions(car).holder.LocalPosition);
        // Read in mid-air, so the difference checked below comes from the landing alone.
        float happiness = f.Reactions.happinessValue;

        Assert.True(f.Host.RunUntil(() => !f.Train.isOnAir, 200));
        Assert.Equal(1f, f.Host.Clock.TimeScale);
        Assert.Equal(0.02f, f.Host.Clock.PhysicsStep, 5);
        Assert.Equal(Vector3.Zero, f.Interactions(car).holder.LocalPosition);
        // The first car's landing cheers the riders: satisfaction rises by 0.15.
        Assert.Equal(first ? happiness + 0.15f : happiness, f.Reactions.happinessValue, 3);
    }

    [Fact]
    public void Landing_UndoesASpinAtOnce()
    {
        using var f = new RiderFixture(cars: 1);
        f.Hub.OnGameStartEvent?.Invoke();
        // The pointer stays down through the landing, so the centre must come back to zero even
        // while the spin is still being asked for.
        f.Input.isPointerDown = true;
        f.Interactions(0).Jump();
        f.Host.RunRealSeconds(0.6f);
        Assert.NotEqual(Quaternion.Identity, f.Interactions(0).center.LocalRotation);

        Assert.True(f.Host.RunUntil(() => !f.Train.isOnAir, 200));
        Assert.Equal(Vector3.Zero, f.Interactions(0).center.LocalEulerAngles);
    }
}
