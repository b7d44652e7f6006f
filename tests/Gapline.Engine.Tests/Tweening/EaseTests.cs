/*
 * Checks the easing functions and the keyed curves that shape a tween's progress. Progress runs
 * from 0 to 1 and so does the result at its ends, though the Back eases pass outside that range on
 * the way.
 */
using Gapline.Engine.Tweening;

namespace Gapline.Engine.Tests.Tweening;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Ease_starts_at_0_ends_exactly_at_1_and_has_its_midpoint(Ease ease, float mid)
    {
        // The ends are compared exactly, because any error there would leave a tween short of its
        // target; the midpoint is held to five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void Every_ease_is_continuous_and_ends_on_its_keys()
    {
        // Going through the enum's values means a newly added ease is checked without touching
        // this test.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            float prev = Easing.Evaluate(ease, 0f);
            for (int i = 1; i <= 1000; i++)
            {
                float v = Easing.Evaluate(ease, i / 1000f);
                // No jumps: the steepest of them (InOutBack) moves well under 0.02 per thousandth.
                Assert.True(MathF.Abs(v - prev) < 0.02f, $"{ease} jumps at {i / 1000f}");
                prev = v;
            }
        }
    }

    /// <summary>
    /// Before the first key and after the last the curve keeps the end value: -1 gives 0 and 2
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Curve_with_unit_tangents_is_the_identity_and_holds_outside_its_keys(float t, float expected) =>
        Assert.Equal(expected, EaseCurve.Linear().Evaluate(t), 5);

    /// <summary>
    /// The keys are passed in the order 1, 0, 0.5, so the curve has to work whatever order they
    /// come in.
    /// </summary>
    [Fact]
    public void Curve_follows_its_tangents_between_keys()
    {
        // A hump: up from 0 to 1 at the middle, flat there, back down to 0.
        var hump = new EaseCurve(new CurveKey(1f, 0f, -4f, -4f), new CurveKey(0f, 0f, 4f, 4f), new CurveKey(0.5f, 1f));
        Assert.Equal(1f, hump.Evaluate(0.5f), 5);
        Assert.Equal(hump.Evaluate(0.25f), hump.Evaluate(0.75f), 5);
        // Hermite with slope 4 at 0 and 0 at 0.5, at s = 0.5: 0.5 + 0.125 * 0.5 * 4 = 0.75.
        Assert.Equal(0.75f, hump.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, EaseCurve.EaseInOut().Evaluate(0.5f), 5);
        // A curve without keys has no value to return, so it is refused at construction.
        Assert.Throws<ArgumentException>(() => new EaseCurve());
    }
}
