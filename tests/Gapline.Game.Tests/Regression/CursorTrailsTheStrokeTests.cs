using System.Numerics;
using Gapline.Game.Tests.Drawing;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>The game cursor glided after the pointer even while a stroke was being drawn, so it trailed the
/// road's end by a few frames of movement and showed the stroke reaching the rings late.</summary>
public sealed class CursorTrailsTheStrokeTests
{
    [Fact]
    public void Cursor_WhileTheButtonIsHeld_StaysOnThePointer()
    {
        using var f = new DrawingFixture();
        var cursor = MouseCursor.instance!;
        f.Host.Press(new Vector2(200f, 200f));
        for (int i = 1; i <= 20; i++)
        {
            var at = new Vector2(200f + 15f * i, 200f + 5f * i);
            f.Host.Move(at);
            Assert.True(Vector2.Distance(at, cursor._holderRect.ScreenPosition) < 0.5f, $"move {i}: the cursor is at {cursor._holderRect.ScreenPosition}, the pointer at {at}");
        }
    }
}
