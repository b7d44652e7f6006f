/*
 * Checks the riders' satisfaction value: its growth over time, its steps on events, its bands and
 * the slider that shows it. Tests with a scene use a one-car RiderFixture, raise the hub's events
 * by hand and write happinessValue directly where they need a starting point.
 */
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Riders;

public sealed class SatisfactionTests
{
    [Theory]
    [InlineData(false, 10f, 0.15f)]
    [InlineData(true, 10f, 0f)]
    [InlineData(false, 100f, 1.5f)]
    public void PassiveGrowth_Is0015PerSecondWhileReleased_Unclamped(bool held, float seconds, float expected)
    {
        using var f = new RiderFixture(cars: 1);
        f.Hub.OnGameStartEvent?.Invoke();
        f.Input.isPointerDown = held;
        f.Host.RunRealSeconds(seconds);

        // 10 s at 0.015 give 0.15 and 100 s give 1.5; the value may pass 1 while the slider stops
        // there.
        Assert.Equal(expected, f.Reactions.happinessValue, 2);
        if (expected > 1f) Assert.Equal(1f, f.Reactions.happinessSlider!.Value);
    }

    /// <summary>
    /// A happy event adds 0.15 and a sad one takes 0.01, then the result is clamped: 0.95 + 0.15
    /// gives 1, and 1.4 - 0.01 also comes down to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 0.65f)]
    [InlineData(0.5f, false, 0.49f)]
    [InlineData(0.95f, true, 1f)]
    [InlineData(0.005f, false, 0f)]
    [InlineData(1.4f, false, 1f)]
    public void Events_StepTheValue_ClampedToZeroToOne(float before, bool happy, float after)
    {
        using var f = new RiderFixture(cars: 1);
        f.Reactions.happinessValue = before;
        f.Reactions.ReactEvent?.Invoke(happy);
        Assert.Equal(after, f.Reactions.happinessValue, 4);
    }

    [Fact]
    public void ACompletedSpin_OnTheHub_AddsToTheValue()
    {
        using var f = new RiderFixture(cars: 1);
        f.Hub.OnFullRotationComplete?.Invoke(true);
        Assert.Equal(0.15f, f.Reactions.happinessValue, 4);
    }

    /// <summary>
    /// The lower edge belongs to the higher band.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(0.679f, 1)]
    [InlineData(0.68f, 2)]
    public void Bands_ChangeAt03And068(float value, int band) => Assert.Equal(band, ReactionManager.BandOf(value));

    [Fact]
    public void TheSliderFollows_AndTheBandOfItsValueIsHighlighted()
    {
        using var f = new RiderFixture(cars: 1);
        var reactions = f.Reactions;
        f.Hub.OnGameStartEvent?.Invoke();
        // The hold stops passive growth, which would otherwise shift the value set below.
        f.Input.isPointerDown = true;
        Assert.Equal(0, reactions.feelingIndex);

        reactions.happinessValue = 0.8f;
        f.Host.Step();
        // 0.8 lies in band 2, yet one step later the index is still 0, because it follows the
        // slider's eased value.
        Assert.Equal(0, reactions.feelingIndex);
        f.Host.RunRealSeconds(2f);
        Assert.Equal(2, reactions.feelingIndex);
        f.Host.RunRealSeconds(1f);
        var highlight = SatisfactionBuilder.FeelingHighlightColors[2];
        Assert.Equal(highlight.G, reactions.feelingBars[2].Color.G, 4);
        Assert.Equal(highlight.B, reactions.feelingBars[2].Color.B, 4);
        Assert.Equal(Gapline.Engine.Color.Black, reactions.feelingBars[0].Color);
        Assert.Equal(1.1f, reactions.feelingEmojies[2].Node.LocalScale.X, 3);
        Assert.Equal(0.9f, reactions.feelingEmojies[0].Node.LocalScale.X, 3);

        // Once the run has ended the slider no longer moves.
        f.Hub.OnGameFailEvent?.Invoke();
        float shown = reactions.happinessSlider!.Value;
        reactions.happinessValue = 0f;
        f.Host.RunRealSeconds(1f);
        Assert.Equal(shown, reactions.happinessSlider.Value);
    }
}
