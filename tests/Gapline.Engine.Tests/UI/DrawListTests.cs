/*
 * Checks the flat list of items that the UI hands over for drawing: their order, colour, pixel
 * rectangle, texture part and text. A test builds a small tree of canvases and rectangles through
 * UiFixture, calls CollectDrawList and inspects the items. Expected positions are in pixels with y
 * pointing down, while layout positions and rotations in the tree have y pointing up. The last
 * tests cover the separate list of world labels and a canvas nested in another.
 */
using System.Numerics;
using Gapline.Engine.UI;

namespace Gapline.Engine.Tests.UI;

public class DrawListTests
{
    private readonly UiFixture _ui = new();
    /// <summary>
    /// One list serves repeated collections in a test, which read item 0 as the newest result, so a
    /// collection has to replace the old contents.
    /// </summary>
    private readonly List<UiDrawItem> _items = new();

    [Fact]
    public void Items_come_back_to_front_with_group_alpha_multiplied_down_the_tree()
    {
        // The upper canvas is created first, so the expected order can come only from the sort
        // order.
        var over = _ui.Canvas("over", sortOrder: 1);
        var under = _ui.Canvas("under", sortOrder: 0);
        var top = UiFixture.Rect(over.Node, "top", Vector2.Zero, new Vector2(10, 10));
        var outer = new Node("outer", under.Node).AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var first = UiFixture.Rect(outer.Node, "first", Vector2.Zero, new Vector2(10, 10));
        var inner = new Node("inner", first.Node).AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        var deep = UiFixture.Rect(inner.Node, "deep", Vector2.Zero, new Vector2(10, 10));
        deep.Node.GetComponent<Image>()!.Color = Color.Red.WithAlpha(0.8f);
        var second = UiFixture.Rect(outer.Node, "second", Vector2.Zero, new Vector2(10, 10));
        var hidden = UiFixture.Rect(under.Node, "hidden", Vector2.Zero, new Vector2(10, 10));
        // An inactive node and a fully transparent image are the two cases that must leave no
        // item.
        hidden.Node.SetActive(false);
        var clear = UiFixture.Rect(under.Node, "clear", Vector2.Zero, new Vector2(10, 10));
        clear.Node.GetComponent<Image>()!.Color = Color.Clear;

        _ui.Runtime.Ui.CollectDrawList(_items);

        // Within a canvas a parent comes before its children, and its whole subtree before the
        // next sibling: that is why deep precedes second.
        Assert.Equal(new[] { "first", "deep", "second", "top" }, _items.Select(i => i.Source.Node.Name));
        // The image's own alpha is multiplied by both groups above it: 0.8 * 0.5 * 0.5 = 0.2. Red
        // stays at 1, so the colour is not premultiplied. The second image has just the outer
        // group above it and gets 0.5.
        Assert.Equal(0.2f, _items[1].Color.A, 5);
        Assert.Equal(1f, _items[1].Color.R);
        Assert.Equal(0.5f, _items[2].Color.A, 5);
        Assert.Equal(1f, _items[3].Color.A);
    }

    /// <summary>
    /// The bar covers pixels 440 to 640 across and 910 to 1010 down. A quarter filled from the
    /// right starts at 640 - 50 = 590 with u from 0.75; filled from the bottom it starts at 1010 -
    /// 25 = 985 with v from 0.75, as v grows downwards.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.LeftToRight, 440, 910, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillDirection.RightToLeft, 590, 910, 50, 100, 0.75f, 0, 1, 1)]
    [InlineData(FillDirection.BottomToTop, 440, 985, 200, 25, 0, 0.75f, 1, 1)]
    [InlineData(FillDirection.TopToBottom, 440, 910, 200, 25, 0, 0, 1, 0.25f)]
    public void Filled_image_draws_the_filled_part_of_its_rectangle_and_sprite(FillDirection direction,
        float x, float y, float width, float height, float u0, float v0, float u1, float v1)
    {
        var canvas = _ui.Canvas();
        var bar = UiFixture.Rect(canvas.Node, "bar", Vector2.Zero, new Vector2(200, 100));
        var image = bar.Node.GetComponent<Image>()!;
        image.FillDirection = direction;
        image.FillAmount = 0.25f;

        _ui.Runtime.Ui.CollectDrawList(_items);

        // The empty remainder of the bar must not produce an item of its own.
        var item = Assert.Single(_items);
        Assert.Equal(new Vector2(x, y), item.TopLeft);
        Assert.Equal(new Vector2(width, height), item.Size);
        Assert.Equal(new Vector2(u0, v0), item.UvMin);
        Assert.Equal(new Vector2(u1, v1), item.UvMax);
    }

    [Fact]
    public void Turned_element_is_placed_by_its_turned_top_left_corner()
    {
        var canvas = _ui.Canvas();
        var card = UiFixture.Rect(canvas.Node, "card", Vector2.Zero, new Vector2(200, 100));
        // A quarter turn about the screen normal is counter-clockwise on the screen.
        card.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        card.Node.LocalScale = new Vector3(2, 2, 1);

        _ui.Runtime.Ui.CollectDrawList(_items);

        var item = Assert.Single(_items);
        // Pixel y points down, so a counter-clockwise turn of 90 degrees comes out as -90. The
        // size is that of the unturned rectangle after scaling, 400 by 200; the turn is carried by
        // the rotation alone.
        Assert.Equal(-90f, item.Rotation, 3);
        Assert.Equal(new Vector2(400, 200), item.Size);
        // The top-left corner (-100, 50) turns to (-50, -100) and doubles to (-100, -200): pixels (440, 1160).
        Assert.Equal(440f, item.TopLeft.X, 3);
        Assert.Equal(1160f, item.TopLeft.Y, 3);
    }

    [Fact]
    public void Text_item_carries_the_visible_part_and_a_font_size_in_pixels()
    {
        // This is half the size at which the other tests lay out, so canvas units become half as
        // many pixels: font size 40 gives 20, and 300 by 60 gives 150 by 30.
        _ui.Runtime.ScreenSize = new Vector2(540, 960);
        var canvas = _ui.Canvas();
        var label = UiFixture.Rect(canvas.Node, "label", Vector2.Zero, new Vector2(300, 60), image: false).Node.AddComponent<TextLabel>();
        label.Text = "CAR LV.03";
        label.FontSize = 40;
        label.MaxVisibleCharacters = 3;
        var empty = UiFixture.Rect(canvas.Node, "empty", Vector2.Zero, new Vector2(300, 60), image: false).Node.AddComponent<TextLabel>();
        empty.Text = "hidden";
        // A label with text but no visible characters must give no item, which Assert.Single below
        // relies on.
        empty.MaxVisibleCharacters = 0;

        _ui.Runtime.Ui.CollectDrawList(_items);

        var item = Assert.Single(_items);
        Assert.Equal(UiDrawKind.Text, item.Kind);
        // The visible part is read as a length into the text, so whoever draws the item has to cut
        // the text at that length.
        Assert.Equal("CAR", item.Text![..item.VisibleLength]);
        Assert.Equal(20f, item.FontSize, 4);
        Assert.Equal(new Vector2(150, 30), item.Size);
    }

    [Fact]
    public void Button_target_image_is_tinted_by_the_button_state_and_keeps_its_own_colour()
    {
        var canvas = _ui.Canvas();
        // The click log is not read here, so a throwaway list is passed.
        var button = UiFixture.Button(canvas.Node, "button", Vector2.Zero, new Vector2(200, 100), new List<string>());
        var image = button.Node.GetComponent<Image>()!;
        button.TargetImage = image;
        button.PressedTint = new Color(0.5f, 0.5f, 0.5f, 1f);

        // The tint is multiplied into the drawn item while the image's own colour stays white, so
        // nothing has to be restored on release.
        _ui.Host.Press(UiFixture.ScreenCenter);
        _ui.Runtime.Ui.CollectDrawList(_items);
        Assert.Equal(0.5f, _items[0].Color.R);
        Assert.Equal(Color.White, image.Color);

        _ui.Host.Release();
        // With a white image the drawn colour equals the disabled tint itself.
        button.Interactable = false;
        _ui.Runtime.Ui.CollectDrawList(_items);
        Assert.Equal(button.DisabledTint, _items[0].Color);
    }

    [Fact]
    public void World_text_labels_are_listed_while_enabled_and_active()
    {
        var node = _ui.Runtime.CreateNode("hint");
        var label = node.AddComponent<WorldTextLabel>();
        var ui = _ui.Runtime.Ui;
        Assert.Same(label, Assert.Single(ui.WorldTextLabels));

        // Switching the node off or on must show in the list at once, without a frame in between.
        node.SetActive(false);
        Assert.Empty(ui.WorldTextLabels);
        node.SetActive(true);
        label.Destroy();
        // Destroy is followed by a frame before the check, so the test does not require the label
        // to leave the list immediately.
        _ui.Host.Step();
        Assert.Empty(ui.WorldTextLabels);
    }

    [Fact]
    public void Canvas_inside_a_canvas_lays_out_as_a_plain_node_of_the_outer_one()
    {
        var outer = _ui.Canvas("outer");
        var panel = UiFixture.Rect(outer.Node, "panel", new Vector2(100, 0), new Vector2(200, 200), image: false);
        panel.Node.AddComponent<Canvas>();
        var dot = UiFixture.Rect(panel.Node, "dot", Vector2.Zero, new Vector2(10, 10));
        _ui.Host.Step();

        // The dot is centred in a panel 100 units right of the screen centre: 540 + 100 = 640.
        Assert.Equal(new Vector2(640, 960), dot.ScreenPosition);
        _ui.Runtime.Ui.CollectDrawList(_items);
        // The inner canvas must not collect its subtree a second time, or the dot would be listed
        // twice.
        Assert.Single(_items);
    }
}
