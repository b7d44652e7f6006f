using System.Numerics;
using Gapline.Engine.Input;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Game.Tests.Drawing;

/// <summary>Other ways to hold: Space, and a click that latches a hold until the next click. Both reach the game
/// through the same input canvas and pointer as the mouse button, so a stroke drawn with them raises exactly
/// what a stroke drawn with the held button raises.</summary>
public sealed class HoldInputTests : IDisposable
{
    private readonly DrawingFixture _f = new();
    private readonly List<string> _events = new();

    public HoldInputTests()
    {
        var input = DrawingFixture.Input;
        input.OnTouchDown += _ => _events.Add("down");
        input.OnTouchDrag += _ => _events.Add("drag");
        input.OnTouchUp += () => _events.Add("up");
        input.OnPointerDownEvent += () => _events.Add("press");
        input.OnPointerUpEvent += () => _events.Add("release");
        GameFlowManager.currentState = GameFlowManager.GameState.Draw;
        GameManager.instance!.hasGameStarted = true;
        _f.Surface.SetActive(true);
    }

    public void Dispose() => _f.Dispose();

    private Vector2 At(float x) => _f.Screen(new Vector3(x, 0f, 0f));

    public enum Way { HeldButton, Space, ToggledClicks }

    // A stroke of four frames of movement between the press and the release, made one of three ways.
    private List<string> Stroke(Way way)
    {
        var host = _f.Host;
        _f.Runtime.Pointer.ToggleHold = way == Way.ToggledClicks;
        host.Pointer.MoveTo(At(-6f));
        switch (way)
        {
            case Way.HeldButton: host.Pointer.Press(At(-6f)); break;
            case Way.Space: host.Keys.Press(Key.Space); break;
            case Way.ToggledClicks: host.Pointer.Press(At(-6f)); host.Pointer.Release(); break;
        }
        host.Step();
        for (int i = 1; i <= 4; i++) host.Move(At(-6f + i));
        switch (way)
        {
            case Way.HeldButton: host.Pointer.Release(); break;
            case Way.Space: host.Keys.Release(Key.Space); break;
            case Way.ToggledClicks: host.Pointer.Press(At(-2f)); break;
        }
        host.Step();
        if (way == Way.ToggledClicks) host.Release();
        host.Step(2);
        return _events;
    }

    [Fact]
    public void Held_button_stroke_raises_press_touch_down_drags_release_and_touch_up()
    {
        var events = Stroke(Way.HeldButton);
        Assert.Equal("press", events[0]);
        Assert.Equal("down", events[1]);
        Assert.Equal(["release", "up"], events[^2..]);
        Assert.False(DrawingFixture.Input.isPointerDown);
    }

    [Theory]
    [InlineData(Way.Space)]
    [InlineData(Way.ToggledClicks)]
    public void Space_and_toggled_clicks_raise_the_same_sequence_as_the_held_button(Way way)
    {
        var expected = new List<string>(Stroke(Way.HeldButton));
        _events.Clear();
        Assert.Equal(expected, Stroke(way));
        Assert.False(DrawingFixture.Input.isPointerDown);
        Assert.False(DrawingFixture.Input.isTouching);
    }
}
