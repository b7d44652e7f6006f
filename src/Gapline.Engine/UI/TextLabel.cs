namespace Gapline.Engine.UI;

/// <summary>
/// Text on a screen canvas, drawn inside its node's <see cref="ScreenRect"/> (or its parent's rectangle)
/// at <see cref="Alignment"/>. Lines break only at line breaks in the text. The layout counts are kept in step
/// with the text at once: <see cref="CharacterCount"/> is valid right after <see cref="Text"/> is set.
/// </summary>
public sealed class TextLabel : Component, IColored
{
    private readonly TextContent _content = new();

    /// <summary>The full text; null reads as empty.</summary>
    public string Text
    {
        get => _content.Text;
        set => _content.Text = value;
    }

    /// <summary>Height of a line in canvas units. Default 36.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Colour of the text (alpha multiplied by the canvas groups above when drawn). Default white.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>How many characters are drawn, counted from the start; -1 (or any negative) draws all.</summary>
    public int MaxVisibleCharacters
    {
        get => _content.MaxVisibleCharacters;
        set => _content.MaxVisibleCharacters = value;
    }

    /// <summary>Characters in the current text's layout (letters with their marks and emojis count one each;
    /// line breaks do not count).</summary>
    public int CharacterCount => _content.CharacterCount;

    /// <summary>UTF-16 length of the part of <see cref="Text"/> that the visible-character limit shows.</summary>
    public int VisibleLength => _content.VisibleLength;

    /// <summary>The part of the text that is drawn (made once per change of text or limit).</summary>
    public string VisibleText => _content.VisibleText;

    /// <summary>Whether the text's rectangle catches presses. Default false, so labels on buttons let
    /// presses reach the button's image.</summary>
    public bool AcceptsTouches { get; set; }
}
