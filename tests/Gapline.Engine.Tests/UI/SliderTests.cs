/*
 * Checks that a Slider keeps its value inside its range, reports changes, and drives its fill
 * visuals. The range tests change the limits after a value is set and watch the event; the fill
 * test follows the value into a rectangle's anchors and into an image's fill amount.
 */
using System.Numerics;
using Gapline.Engine.UI;

namespace Gapline.Engine.Tests.UI;

public class SliderTests
{
    private readonly UiFixture _ui = new();

    private Slider MakeSlider(float min, float max, float value)
    {
        // The value goes in last because it is clamped against the range in force at that moment.
        var slider = _ui.Runtime.CreateNode("slider").AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.Value = value;
        return slider;
    }

    [Theory]
    // Value set past either end.
    [InlineData(0, 40, 52.6f, 40)]
    [InlineData(0, 40, -12.6f, 0)]
    [InlineData(0, 40, 27.4f, 27.4f)]
    public void Value_is_clamped_into_the_range(float min, float max, float set, float expected)
    {
        var slider = MakeSlider(min, max, set);
        Assert.Equal(expected, slider.Value, 4);
    }

    [Theory]
    [InlineData(8, 5, 0, 5)]       // maximum lowered below the value
    [InlineData(8, 40, 10, 10)]    // minimum raised above the value
    [InlineData(8, -2, 0, 0)]      // maximum below the minimum pins the value to the minimum
    public void Changing_the_range_clamps_the_value_again_and_reports_it(float value, float newMax, float newMin, float expected)
    {
        var slider = MakeSlider(0, 10, value);
        var reported = new List<float>();
        // Subscribed after the slider is set up, so the list holds only what the range changes
        // cause.
        slider.OnValueChanged += reported.Add;

        // The maximum changes first. From 8, a maximum of -2 lies below the minimum of 0, so the
        // value ends at 0.
        slider.Max = newMax;
        slider.Min = newMin;

        Assert.Equal(expected, slider.Value);
        // Only the last report is compared, so a report in between is allowed; an empty list would
        // throw here.
        Assert.Equal(expected, reported[^1]);
        // A range with no width must still give a number from 0 to 1; NaN would fail this pattern.
        Assert.True(slider.NormalizedValue is >= 0 and <= 1);
    }

    [Fact]
    public void Setting_the_same_value_reports_nothing_and_raising_the_range_keeps_the_value()
    {
        var slider = MakeSlider(0, 10, 4);
        int reports = 0;
        slider.OnValueChanged += _ => reports++;

        slider.Value = 4;
        slider.Max = 40;

        Assert.Equal(0, reports);
        Assert.Equal(4, slider.Value);
        // The value stays 4 while its share of the range falls from 0.4 to 4 / 40 = 0.1.
        Assert.Equal(0.1f, slider.NormalizedValue, 5);
    }

    [Fact]
    public void Fill_follows_the_value_through_the_fill_rectangle_or_the_fill_image()
    {
        var canvas = _ui.Canvas();
        var track = UiFixture.Rect(canvas.Node, "track", Vector2.Zero, new Vector2(400, 40), image: false);
        var fill = UiFixture.Rect(track.Node, "fill", Vector2.Zero, Vector2.Zero);
        fill.SetAnchors(Vector2.Zero, Vector2.One);
        var slider = track.Node.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Max = 40;

        slider.Value = 10;
        // 10 of 40 is a quarter, so the right anchor moves to 0.25 and the fill takes 100 of the
        // track's 400 units at full height.
        Assert.Equal(new Vector2(100, 40), fill.Size);
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);

        var bar = _ui.Runtime.CreateNode("bar").AddComponent<Image>();
        var other = MakeSlider(0, 1, 0);
        other.FillImage = bar;
        // The direction is set on the slider, and the image must take it over along with the
        // amount.
        other.Direction = FillDirection.BottomToTop;
        other.Value = 0.7f;
        Assert.Equal(0.7f, bar.FillAmount, 5);
        Assert.Equal(FillDirection.BottomToTop, bar.FillDirection);
    }
}
