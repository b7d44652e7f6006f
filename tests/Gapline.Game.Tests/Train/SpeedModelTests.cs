/*
 * Checks CarManager's currentSpeed by running the headless game for set times and comparing it
 * with the rates and limits in GameData. Tests start the run through the fixture, then use
 * presses, hub events or direct calls on the train to change how the speed moves. A press slows
 * the train and letting go speeds it up, so a run started without a press accelerates.
 */
using Gapline.Game.Core;
using static Gapline.Game.Tests.Train.TrackFixture;

namespace Gapline.Game.Tests.Train;

/// <summary>The train's speed under hold and release, in the air, after boosts and drawing stages.</summary>
public class SpeedModelTests : IDisposable
{
    /// <summary>
    /// One long road with no gap or trigger, so the track itself does not end or interrupt these
    /// runs.
    /// </summary>
    private readonly TrackFixture _f = new([new(0f, 1000f)], trainX: 10f);

    public void Dispose() => _f.Dispose();

    private float Speed => _f.Train.currentSpeed;

    private GameData Data => _f.Game.Data;

    [Fact]
    public void The_first_press_starts_the_run_accelerating_and_only_the_next_press_slows_it()
    {
        _f.MenuStartsOnFirstPress = true;
        _f.Press();
        Assert.True(GameManager.instance!.hasGameStarted);
        Assert.True(_f.Train.isBoosting);
        _f.Game.Host.RunRealSeconds(0.5f);
        Assert.Equal(Data.minSpeed + Data.accelarationAmount * 0.5f, Speed, 2);

        _f.Release();
        _f.Press();
        Assert.False(_f.Train.isBoosting);
        _f.Game.Host.RunRealSeconds(0.1f);
        Assert.True(Speed < Data.minSpeed + Data.accelarationAmount * 0.5f);
    }

    [Fact]
    public void Holding_and_releasing_stay_within_the_minimum_and_top_speed()
    {
        _f.StartRun();
        _f.Game.Host.RunRealSeconds(8f);
        // Exact equality, with no rounding: the speed has to be held at the limit, not merely come
        // near it.
        Assert.Equal(Data.currentMaxSpeed, Speed);
        _f.Press();
        _f.Game.Host.RunRealSeconds(0.25f);
        Assert.Equal(Data.currentMaxSpeed - Data.deaccelarationAmount * 0.25f, Speed, 2);
        _f.Game.Host.RunRealSeconds(4f);
        Assert.Equal(Data.minSpeed, Speed);
    }

    [Fact]
    public void In_the_air_the_speed_decays_by_seven_per_second_down_to_the_minimum()
    {
        _f.StartRun();
        _f.Train.Boost(30f);
        Assert.Equal(_f.Train.maxSpeed, Speed);
        _f.Train.isOnAir = true;
        _f.Game.Host.RunRealSeconds(0.5f);
        // Half a second at 7 per second takes off 3.5.
        Assert.Equal(_f.Train.maxSpeed - 3.5f, Speed, 2);
        _f.Game.Host.RunRealSeconds(5f);
        Assert.Equal(Data.minSpeed, Speed);
        _f.Train.Boost(-100f);
        // No frame runs after this boost, so it shows Boost's own floor of zero, which lies below
        // the running minimum.
        Assert.Equal(0f, Speed);
    }

    [Fact]
    public void A_press_made_while_drawing_never_slows_the_train()
    {
        _f.StartRun();
        _f.Hub.OnReachDrawablePathEvent.Invoke(0);
        _f.Press();
        _f.Game.Host.RunRealSeconds(0.5f);
        Assert.Equal(Data.carDrawSpeed, Speed, 3);
        _f.Hub.OnPathDrawCompleteEvent.Invoke();
        _f.Game.Host.RunRealSeconds(0.5f);
        // The pointer was never released, yet the train must speed up: the press made while
        // drawing may not carry over as a hold.
        Assert.True(Speed > Data.minSpeed + 2f);
    }

    [Fact]
    public void The_last_rider_dying_fails_the_run_and_rolls_the_train_to_a_stop()
    {
        _f.Record();
        _f.StartRun();
        _f.Game.Host.RunRealSeconds(1f);
        // The fixture's default is one car, so this single death leaves no riders.
        _f.Train.OnCarDeath();
        Assert.Equal(["start", "fail"], _f.Events);
        _f.Game.Host.RunRealSeconds(1.1f);
        Assert.Equal(0f, Speed);
    }
}
