/*
 * Checks which element receives a press, release or click at a screen point. Most tests put a
 * button over a background surface that both write to a shared log, simulate the pointer and
 * compare the log, so a wrong target or an extra event shows up as a wrong entry. Pointer
 * positions are pixels with y pointing down, whereas anchored positions in the tree have y
 * pointing up. A press picks the topmost element that accepts touches, and its handler then also
 * gets the release. Some tests ask HitTest directly instead of going through a click.
 */
using System.Numerics;
using Gapline.Engine.UI;

namespace Gapline.Engine.Tests.UI;

public class HitTestingTests
{
    private readonly UiFixture _ui = new();
    /// <summary>
    /// The test framework builds a new instance for each test case, so the log starts empty.
    /// </summary>
    private readonly List<string> _log = new();

    [Theory]
    [InlineData(true, true, "button.click")]
    [InlineData(true, false, "bg.press")]
    [InlineData(false, true, "bg.press")]
    [InlineData(false, false, "bg.press")]
    public void Press_goes_through_elements_under_any_group_that_lets_touches_through(bool outerBlocks, bool innerBlocks, string expectedFirst)
    {
        // A single group that lets touches through, at either level, is enough to expose the
        // surface; the button is clicked only when both groups block.
        var canvas = _ui.Canvas();
        UiFixture.Surface(canvas.Node, "bg", _log);
        var outer = new Node("outer", canvas.Node).AddComponent<CanvasGroup>();
        outer.BlocksTouches = outerBlocks;
        var inner = new Node("inner", outer.Node).AddComponent<CanvasGroup>();
        inner.BlocksTouches = innerBlocks;
        UiFixture.Button(inner.Node, "button", Vector2.Zero, new Vector2(200, 100), _log);

        _ui.Click(UiFixture.ScreenCenter);

        Assert.Equal(expectedFirst, _log[0]);
        // The surface logs both halves of a click. When the button takes the press, its click must
        // be the sole entry, so the surface behind hears nothing.
        if (expectedFirst == "bg.press") Assert.Equal(new[] { "bg.press", "bg.release" }, _log);
        else Assert.Single(_log);
    }

    /// <summary>
    /// The first case changes nothing and proves that the click point does hit the button; without
    /// it the other cases could pass for a badly chosen point.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("moved")]
    [InlineData("switched off")]
    [InlineData("image off")]
    [InlineData("destroyed")]
    [InlineData("shrunk")]
    [InlineData("anchored aside")]
    [InlineData("group lets through")]
    [InlineData("canvas rescaled")]
    [InlineData("screen widened")]
    public void Change_made_between_frames_after_the_draw_reaches_the_next_press(string change)
    {
        var canvas = _ui.Canvas();
        UiFixture.Surface(canvas.Node, "bg", _log);
        var group = new Node("group", canvas.Node).AddComponent<CanvasGroup>();
        var button = UiFixture.Button(group.Node, "button", Vector2.Zero, new Vector2(200, 100), _log);
        var rect = button.Node.GetComponent<ScreenRect>()!;
        _ui.Host.Step();
        // As a window does: the frame is drawn, then the host runs its own code before the next frame.
        _ui.Runtime.Ui.CollectDrawList(new List<UiDrawItem>());
        switch (change)
        {
            case "moved": rect.AnchoredPosition = new Vector2(0, 400); break;
            case "switched off": button.Node.SetActive(false); break;
            case "image off": button.Node.GetComponent<Image>()!.Enabled = false; break;
            case "destroyed": _ui.Runtime.DestroyImmediate(button.Node); break;
            // At a height of 10 the button reaches 5 pixels from its centre, short of the click at
            // 40.
            case "shrunk": rect.SizeDelta = new Vector2(200, 10); break;
            // The anchors move the centre to 0.9 * 1080 = 972 pixels, so the left edge is at 872,
            // well right of the click at 540.
            case "anchored aside": rect.SetAnchors(new Vector2(0.9f, 0.5f), new Vector2(0.9f, 0.5f)); break;
            case "group lets through": group.BlocksTouches = false; break;
            // A reference ten times larger shrinks the button to about 20 by 10 pixels, so the
            // click 40 pixels down misses it.
            case "canvas rescaled": canvas.ReferenceResolution = new Vector2(10800, 19200); break;
            // The centre of the wider screen is at x 1080, while the click stays at the fixed
            // point near x 540, outside the button.
            case "screen widened": _ui.Runtime.ScreenSize = new Vector2(2160, 1920); break;
        }

        // Inside the button as it was drawn, near its lower edge.
        _ui.Click(UiFixture.ScreenCenter + new Vector2(0, 40));

        Assert.Equal(change == "nothing" ? "button.click" : "bg.press", _log[0]);
    }

    [Fact]
    public void Transparent_element_that_accepts_touches_catches_the_press_and_one_that_does_not_lets_it_through()
    {
        var canvas = _ui.Canvas();
        UiFixture.Surface(canvas.Node, "bg", _log);
        UiFixture.Button(canvas.Node, "button", Vector2.Zero, new Vector2(200, 100), _log);
        var label = UiFixture.Rect(canvas.Node, "label", Vector2.Zero, new Vector2(200, 100), image: false).Node.AddComponent<TextLabel>();
        label.Text = "PLAY";
        var cover = UiFixture.Rect(canvas.Node, "cover", new Vector2(0, 300), new Vector2(200, 100));
        // A clear image is left out of drawing but must still take presses.
        cover.Node.GetComponent<Image>()!.Color = Color.Clear;

        _ui.Click(UiFixture.ScreenCenter);
        // The cover stands 300 units up, which is minus 300 in pixels.
        _ui.Click(UiFixture.ScreenCenter - new Vector2(0, 300));

        // The label above the button does not accept touches; the clear cover does and has no handler.
        Assert.Equal(new[] { "button.click" }, _log);
        Assert.Same(cover.Node.GetComponent<Image>(), _ui.Runtime.Ui.LastHitElement);
    }

    [Fact]
    public void Group_that_is_not_interactable_catches_presses_without_pressing_anything()
    {
        var canvas = _ui.Canvas();
        UiFixture.Surface(canvas.Node, "bg", _log);
        var group = new Node("group", canvas.Node).AddComponent<CanvasGroup>();
        var button = UiFixture.Button(group.Node, "button", Vector2.Zero, new Vector2(200, 100), _log);

        group.Interactable = false;
        // The press ends at the button: the button does not click, and the surface behind must not
        // get it either.
        _ui.Click(UiFixture.ScreenCenter);
        Assert.Empty(_log);
        Assert.False(button.IsInteractableInHierarchy);

        // The same must hold when the button itself is switched off inside an interactable group.
        // The final click, with both on again, shows that nothing stayed blocked.
        group.Interactable = true;
        button.Interactable = false;
        _ui.Click(UiFixture.ScreenCenter);
        Assert.Empty(_log);

        button.Interactable = true;
        _ui.Click(UiFixture.ScreenCenter);
        Assert.Equal(new[] { "button.click" }, _log);
    }

    [Fact]
    public void Higher_sort_order_is_on_top_whatever_the_enable_order_and_later_siblings_cover_earlier_ones()
    {
        // The higher canvas is created first, so enable order alone would put the other one on
        // top.
        var top = _ui.Canvas("top", sortOrder: 5);
        var bottom = _ui.Canvas("bottom", sortOrder: 0);
        UiFixture.Button(top.Node, "a", Vector2.Zero, new Vector2(100, 100), _log);
        UiFixture.Button(bottom.Node, "b", Vector2.Zero, new Vector2(100, 100), _log);
        UiFixture.Button(bottom.Node, "c", Vector2.Zero, new Vector2(100, 100), _log);

        _ui.Click(UiFixture.ScreenCenter);
        // After this change the lower canvas comes first. Its two buttons overlap exactly, and the
        // later sibling c wins over b.
        bottom.SortOrder = 10;
        _ui.Click(UiFixture.ScreenCenter);

        Assert.Equal(new[] { "a.click", "c.click" }, _log);
    }

    [Fact]
    public void Release_goes_to_the_pressed_handler_wherever_the_pointer_is_and_a_click_needs_both_on_the_button()
    {
        var canvas = _ui.Canvas();
        UiFixture.Surface(canvas.Node, "bg", _log);
        var button = UiFixture.Button(canvas.Node, "button", Vector2.Zero, new Vector2(200, 100), _log);
        var onButton = UiFixture.ScreenCenter;
        // The button covers pixels 440 to 640 across and 910 to 1010 down, so this point is well
        // outside it but still on the surface.
        var offButton = new Vector2(100, 100);

        // Pressed on the surface, released over the button: the surface hears the release, no click.
        _ui.Host.Press(offButton);
        _ui.Host.Move(onButton);
        _ui.Host.Release();
        Assert.Equal(new[] { "bg.press", "bg.release" }, _log);

        // Pressed on the button, released off it: no click, and the surface hears nothing.
        _log.Clear();
        _ui.Host.Press(onButton);
        // The button holds the press from here until the release, and must let go even when the
        // pointer is released elsewhere.
        Assert.True(button.IsPressed);
        _ui.Host.Move(offButton);
        _ui.Host.Release();
        Assert.Empty(_log);
        Assert.False(button.IsPressed);

        // Pressed, dragged off and back on, released: a click.
        _ui.Host.Press(onButton);
        _ui.Host.Move(offButton);
        _ui.Host.Move(onButton);
        _ui.Host.Release();
        Assert.Equal(new[] { "button.click" }, _log);
    }

    [Fact]
    public void Click_listeners_run_in_the_order_they_were_added()
    {
        var canvas = _ui.Canvas();
        var button = UiFixture.Button(canvas.Node, "button", Vector2.Zero, new Vector2(200, 100), _log);
        // The fixture has already added the listener that logs the click, so these two are the
        // second and third.
        button.OnClick += () => _log.Add("second");
        button.OnClick += () => _log.Add("third");

        _ui.Click(UiFixture.ScreenCenter);

        Assert.Equal(new[] { "button.click", "second", "third" }, _log);
    }

    [Fact]
    public void Press_handler_switched_off_before_the_release_hears_nothing_and_the_next_press_works()
    {
        var canvas = _ui.Canvas();
        var surface = UiFixture.Surface(canvas.Node, "bg", _log);

        _ui.Host.Press(UiFixture.ScreenCenter);
        // The handler goes inactive while it holds the press, so the release is dropped. It is
        // switched back on before the click to show that the lost release left no stale press
        // behind.
        surface.Node.SetActive(false);
        _ui.Host.Release();
        surface.Node.SetActive(true);
        _ui.Click(UiFixture.ScreenCenter);

        Assert.Equal(new[] { "bg.press", "bg.press", "bg.release" }, _log);
    }

    [Fact]
    public void Hit_test_follows_the_rectangle_as_turned_and_scaled()
    {
        var canvas = _ui.Canvas();
        var bar = UiFixture.Rect(canvas.Node, "bar", Vector2.Zero, new Vector2(400, 40));
        var barImage = bar.Node.GetComponent<Image>();
        var ui = _ui.Runtime.Ui;

        // The bar reaches 200 pixels to each side and 20 up and down, so an offset of 150 hits
        // across and misses down.
        Assert.Same(barImage, ui.HitTest(UiFixture.ScreenCenter + new Vector2(150, 0)));
        Assert.Null(ui.HitTest(UiFixture.ScreenCenter + new Vector2(0, 150)));

        // A quarter turn swaps the two results. No frame runs before the next test, so HitTest has
        // to use the current transform.
        bar.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Null(ui.HitTest(UiFixture.ScreenCenter + new Vector2(150, 0)));
        Assert.Same(barImage, ui.HitTest(UiFixture.ScreenCenter + new Vector2(0, 150)));

        // At zero scale the bar has no area, so even its own centre must miss.
        bar.Node.LocalScale = Vector3.Zero;
        Assert.Null(ui.HitTest(UiFixture.ScreenCenter));
    }

    [Fact]
    public void Inactive_nodes_and_disabled_images_take_no_presses()
    {
        var canvas = _ui.Canvas();
        UiFixture.Surface(canvas.Node, "bg", _log);
        var button = UiFixture.Button(canvas.Node, "button", Vector2.Zero, new Vector2(200, 100), _log);

        // The two clicks cover separate cases: first the node is off with its image enabled, then
        // the node is on with its image disabled. Both must reach the surface.
        button.Node.SetActive(false);
        _ui.Click(UiFixture.ScreenCenter);
        button.Node.SetActive(true);
        button.Node.GetComponent<Image>()!.Enabled = false;
        _ui.Click(UiFixture.ScreenCenter);

        Assert.Equal(new[] { "bg.press", "bg.release", "bg.press", "bg.release" }, _log);
    }
}
