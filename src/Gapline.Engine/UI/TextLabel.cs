namespace Gapline.Engine.UI;

/// <summary>
/// Text on a screen canvas, drawn inside its node's <see cref="ScreenRect"/> (or its parent's rectangle)
/// at <see cref="TextComponent.Alignment"/>. Lines break only at line breaks in the text. Font size in canvas
/// units, default 36.
/// </summary>
public sealed class TextLabel : TextComponent
{
    public TextLabel() : base(fontSize: 36f) { }

    /// <summary>Whether the text's rectangle catches presses. Default false, so labels on buttons let
    /// presses reach the button's image.</summary>
    public bool AcceptsTouches { get; set; }
}
