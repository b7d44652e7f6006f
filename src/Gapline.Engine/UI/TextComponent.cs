namespace Gapline.Engine.UI;

/// <summary>
/// What screen and world text labels share: the text, its look, a visible-character limit and the counts of
/// the current layout, kept in step with the text at once (<see cref="CharacterCount"/> is valid right after
/// <see cref="Text"/> is set).
/// </summary>
public abstract class TextComponent : Component, IColored
{
    private readonly TextContent _content = new();

    protected TextComponent(float fontSize) => FontSize = fontSize;

    /// <summary>The full text; null reads as empty.</summary>
    public string Text
    {
        get => _content.Text;
        set => _content.Text = value;
    }

    /// <summary>Height of a line: canvas units for screen text, world units (before the node's scale) for world text.</summary>
    public float FontSize { get; set; }

    /// <summary>Colour of the text (for screen text, alpha multiplied by the canvas groups above when drawn). Default white.</summary>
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
}
