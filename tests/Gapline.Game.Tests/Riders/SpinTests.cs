using System.Numerics;
using Gapline.Engine;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Riders;

public sealed class SpinTests
{
    [Fact]
    public void HeldSpinAt60Fps_FirstCountsAfterAboutHalfATurn_ThenOncePerFullTurn()
    {
        using var f = new RiderFixture(cars: 2);
        f.Hub.OnGameStartEvent?.Invoke();
        var lead = f.Interactions(0);
        var turns = new List<float>();
        var fractions = new List<float>();
        float turned = 0f;
        f.Hub.OnFullRotationComplete += ok =>
        {
            Assert.True(ok);
            // Raised within the frame's spin step, after this frame's turn.
            turns.Add(turned + 800f * f.Host.Clock.UnscaledDeltaTime * lead.xRotRatio);
            fractions.Add(lead.jumpTween.ElapsedFraction());
        };

        f.Input.isPointerDown = true;
        lead.Jump();
        while (f.Train.isOnAir)
        {
            f.Host.Step();
            // The turn of this frame: full rate on real time, scaled by the eased input it used.
            turned += 800f * f.Host.Clock.UnscaledDeltaTime * lead.xRotRatio;
        }

        // The spin at full input turns 800°/s × 1/60 s ≈ 13.3° a frame, under the 15° window.
        Assert.True(turns.Count >= 3, $"only {turns.Count} spins counted over {turned:0}°");
        Assert.InRange(turns[0], 180f, 195f);
        for (int i = 1; i < turns.Count; i++) Assert.InRange(turns[i] - turns[i - 1], 360f - 15f, 360f + 15f);
        Assert.All(fractions, fraction => Assert.True(fraction <= 0.95f, $"counted at {fraction:0.000} of the jump"));
        // Each completion of the first car also rewards the riders' satisfaction.
        Assert.True(f.Reactions.happinessValue >= 0.15f * turns.Count);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.96f, 0)]
    public void AnArmedSpinReachingLevel_CountsOnlyBefore95PercentOfTheJump(float fraction, int expected)
    {
        using var f = new RiderFixture(cars: 1);
        f.Hub.OnGameStartEvent?.Invoke();
        var lead = f.Interactions(0);
        int counted = 0;
        f.Hub.OnFullRotationComplete += _ => counted++;
        lead.Jump();
        Assert.True(f.Host.RunUntil(() => lead.jumpTween.ElapsedFraction() >= fraction, 200));

        // Backward 320° into a turn, armed, turning on at full input with the screen released: it reaches
        // level within a few frames.
        lead.center.LocalRotation = Euler.ToQuaternion(-320f, 0f, 0f);
        lead.aligibleForFullRotation = true;
        lead.xRotRatio = 1f;
        f.Host.Step(6);

        Assert.Equal(expected, counted);
    }

    [Fact]
    public void Followers_NeverSpinByThemselves_TheyFollowTheCarInFront()
    {
        using var f = new RiderFixture(cars: 2);
        f.Hub.OnGameStartEvent?.Invoke();
        f.Input.isPointerDown = true;
        f.Interactions(1).Jump();
        f.Host.RunRealSeconds(0.5f);
        Assert.Equal(Quaternion.Identity, f.Interactions(1).center.LocalRotation);

        f.Interactions(0).center.LocalRotation = Euler.ToQuaternion(-90f, 0f, 0f);
        f.Host.RunRealSeconds(0.5f);
        Assert.True(MathUtil.Angle(f.Interactions(0).center.LocalRotation, f.Interactions(1).center.LocalRotation) < 5f);
    }
}
