namespace Gapline.Engine.UI;

/// <summary>
/// Text standing in the 3D world: drawn in its node's local x–y plane, readable from the node's −z side (as
/// a camera looking along +z sees it), placed by <see cref="Alignment"/> around the node's origin and scaled
/// with the node. Same text properties and layout counts as <see cref="TextLabel"/>; the renderer finds the
/// enabled ones in <see cref="UiSystem.WorldTextLabels"/>.
/// </summary>
public sealed class WorldTextLabel : Component, IColored
{
    private readonly TextContent _content = new();

    /// <summary>The full text; null reads as empty.</summary>
    public string Text
    {
        get => _content.Text;
        set => _content.Text = value;
    }

    /// <summary>Height of a line in world units, before the node's scale. Default 1.</summary>
    public float FontSize { get; set; } = 1f;

    /// <summary>Colour of the text. Default white.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>How many characters are drawn, counted from the start; -1 (or any negative) draws all.</summary>
    public int MaxVisibleCharacters
    {
        get => _content.MaxVisibleCharacters;
        set => _content.MaxVisibleCharacters = value;
    }

    /// <summary>Characters in the current text's layout (line breaks do not count).</summary>
    public int CharacterCount => _content.CharacterCount;

    /// <summary>UTF-16 length of the part of <see cref="Text"/> that the visible-character limit shows.</summary>
    public int VisibleLength => _content.VisibleLength;

    /// <summary>The part of the text that is drawn (made once per change of text or limit).</summary>
    public string VisibleText => _content.VisibleText;

    protected override void OnEnabled() => Runtime.Ui.AddWorldText(this);

    protected override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.RemoveWorldText(this);
}
