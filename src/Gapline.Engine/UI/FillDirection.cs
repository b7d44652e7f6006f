namespace Gapline.Engine.UI;

/// <summary>Which way a slider's fill or a filled image grows as its amount goes from 0 to 1.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
