namespace Gapline.Engine.UI;

/// <summary>
/// A picture on a screen canvas, filling its node's <see cref="ScreenRect"/> (or its parent's rectangle): a
/// <see cref="Sprite"/> tinted by <see cref="Color"/>, or a flat rectangle of that colour when there is no sprite.
/// </summary>
public sealed class Image : Component, IColored
{
    private float _fillAmount = 1f;

    /// <summary>The picture, or null for a flat rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint (or the colour of the flat rectangle); alpha is multiplied by the canvas groups above. Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the image catches presses (and so hides whatever lies below from them). Default true.</summary>
    public bool AcceptsTouches { get; set; } = true;

    /// <summary>How much of the image is drawn, 0 to 1, from the side <see cref="FillDirection"/> starts at
    /// (for bars). Hit testing uses the whole rectangle. Default 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which way <see cref="FillAmount"/> grows. Default left to right.</summary>
    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>Set by a <see cref="Button"/> that shows its state through this image.</summary>
    internal Button? TintSource;
}
