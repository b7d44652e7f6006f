/*
 * Records the order in which the input manager raises its events as the host's pointer is pressed,
 * moved and released over the fixture's surface. Pointer events (press, release) and drawing
 * events (down, drag, up, undrawable) go into one list, so a test can check their relative order
 * as well as their presence. The flags isPointerDown and isTouching are checked next to it,
 * because they can outlast the gesture that set them.
 */
using System.Numerics;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Game.Tests.Drawing;

public sealed class InputManagerTests : IDisposable
{
    private readonly DrawingFixture _f = new();
    private readonly List<string> _events = new();

    public InputManagerTests()
    {
        var input = DrawingFixture.Input;
        input.OnTouchDown += p => _events.Add("down");
        input.OnTouchDrag += p => _events.Add("drag");
        input.OnTouchUp += () => _events.Add("up");
        input.OnHitUndrawable += () => _events.Add("undrawable");
        input.OnPointerDownEvent += () => _events.Add("press");
        input.OnPointerUpEvent += () => _events.Add("release");
        // Drawing events are raised in the Draw state, so it is set by hand here without opening
        // the gap.
        GameFlowManager.currentState = GameFlowManager.GameState.Draw;
        // The gap's drawing surface, shown as when the gap is open.
        _f.Surface.SetActive(true);
    }

    public void Dispose() => _f.Dispose();

    private static InputManager Input => DrawingFixture.Input;

    [Fact]
    public void Press_on_the_surface_raises_only_touch_down_then_drags_follow_with_the_hit_point()
    {
        var at = new Vector3(3f, 0f, 2f);
        Vector3? down = null, drag = null;
        Input.OnTouchDown += p => down = p;
        Input.OnTouchDrag += p => drag = p;

        _f.Host.Press(_f.Screen(at));
        // The frame of the press raises no drag, though the finger is already on the surface; the
        // first drag comes with the next frame.
        Assert.Equal(["press", "down"], _events);
        Assert.Equal(at.X, down!.Value.X, 2);
        Assert.Equal(at.Z, down.Value.Z, 2);
        Assert.Equal(0f, down.Value.Y, 3);
        Assert.True(Input.touchGizmos.ActiveSelf);
        // On touch-down the marker stands one unit above the hit point, which is at height 0. The
        // first drag drops it onto the surface.
        Assert.Equal(1f, Input.touchGizmos.Position.Y, 3);

        _f.Host.Step();
        Assert.Equal(["press", "down", "drag"], _events);
        // The marker follows the finger on the surface, without the lift.
        Assert.Equal(drag!.Value, Input.touchGizmos.Position);

        _f.Host.Release();
        Assert.Equal("up", _events[^1]);
        Assert.False(Input.isTouching);
        Assert.False(Input.touchGizmos.ActiveSelf);
    }

    [Fact]
    public void Press_that_misses_the_surface_still_sets_touching_so_a_second_press_is_ignored_until_release()
    {
        _f.Surface.SetActive(false);
        _f.Host.Press(_f.Screen(Vector3.Zero));
        Assert.DoesNotContain("down", _events);
        Assert.True(Input.isTouching);

        _f.Surface.SetActive(true);
        _f.Host.Step(2);
        // The finger is still down: drags flow though no gesture began on the surface.
        Assert.Equal(2, _events.Count(e => e == "drag"));

        _f.Host.Release();
        _f.Host.Press(_f.Screen(Vector3.Zero));
        Assert.Equal("down", _events[^1]);
    }

    [Fact]
    public void In_slide_state_no_drawing_event_is_raised_and_a_release_keeps_touching()
    {
        _f.Host.Press(_f.Screen(Vector3.Zero));
        GameFlowManager.currentState = GameFlowManager.GameState.Slide;
        _f.Host.Move(_f.Screen(new Vector3(2f, 0f, 0f)));
        _f.Host.Release();
        // The release is still reported as a pointer event, but no "up" follows it in the Slide
        // state. As isTouching is cleared along with "up", it stays set.
        Assert.Equal(["press", "down", "release"], _events);
        Assert.True(Input.isTouching);
    }

    [Fact]
    public void Switched_off_input_raises_nothing_and_keeps_the_held_flag()
    {
        _f.Host.Press(_f.Screen(Vector3.Zero));
        Input.shouldDetectInput = false;
        _f.Host.Move(_f.Screen(new Vector3(2f, 0f, 0f)));
        _f.Host.Release();
        Assert.Equal(["press", "down"], _events);
        // The release came while detection was off and was not seen, so the flag still says held
        // although the finger is up.
        Assert.True(Input.isPointerDown);
    }

    [Fact]
    public void Undrawable_area_wins_over_the_surface_under_it_and_hides_the_marker()
    {
        _f.Host.Press(_f.Screen(new Vector3(0f, 0f, 5f)));
        _f.Host.Move(_f.Screen(DrawingFixture.UndrawableCentre));
        _f.Host.Step();
        // The event repeats for as long as the finger stays there: once for the move onto the
        // patch and once for the idle frame after it. No drag is raised, although the surface
        // extends under the patch.
        Assert.Equal(["press", "down", "undrawable", "undrawable"], _events);
        Assert.False(Input.touchGizmos.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Station_or_failure_clears_the_flags_without_a_release_and_hides_the_canvas(bool station)
    {
        _f.Host.Press(_f.Screen(Vector3.Zero));
        Assert.True(Input.isPointerDown && Input.isTouching);
        // Raised while the finger is still down, so the flags have to be cleared by the event
        // itself and not by a later release.
        if (station) DrawingFixture.Hub.OnReachStationEvent?.Invoke();
        else DrawingFixture.Hub.OnGameFailEvent?.Invoke();
        Assert.False(Input.isPointerDown);
        Assert.False(Input.isTouching);
        Assert.DoesNotContain("release", _events);
        Assert.False(Input.inputCanvas.ActiveSelf);
    }

    [Fact]
    public void Clear_all_event_keeps_only_the_undrawable_handlers()
    {
        Input.ClearAllEvent();
        _f.Host.Press(_f.Screen(new Vector3(0f, 0f, 5f)));
        _f.Host.Move(_f.Screen(DrawingFixture.UndrawableCentre));
        _f.Host.Move(_f.Screen(Vector3.Zero));
        _f.Host.Release();
        // The handlers this class added for press, down, drag, up and release are gone too, so
        // even the move back onto the plain surface leaves no trace.
        Assert.Equal(["undrawable"], _events);
    }
}
