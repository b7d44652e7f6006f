namespace Gapline.Engine.UI;

/// <summary>Where text sits inside its rectangle (screen labels) or around its node's origin (world labels).</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
