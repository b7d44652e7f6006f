using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>
/// One screen element to draw, in screen pixels (origin top left, y down). The element is the rectangle of
/// <see cref="Size"/> whose top-left corner is at <see cref="TopLeft"/>, turned clockwise on the screen by
/// <see cref="Rotation"/> about that corner. Mirroring by negative scales is not kept.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The rectangle's top-left corner in pixels (after turning).</summary>
    public Vector2 TopLeft { get; init; }

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Degrees, clockwise on the screen, about <see cref="TopLeft"/>.</summary>
    public float Rotation { get; init; }

    /// <summary>Tint with the canvas groups' alpha (and a button's state tint) already applied.</summary>
    public Color Color { get; init; }

    /// <summary>The picture for images, or null for a flat rectangle (always null for text).</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>Part of the sprite to draw, as fractions of its size from its top left (a filled image draws part of it).</summary>
    public Vector2 UvMin { get; init; }

    /// <summary>See <see cref="UvMin"/>.</summary>
    public Vector2 UvMax { get; init; }

    /// <summary>The full text of a text item.</summary>
    public string? Text { get; init; }

    /// <summary>How many UTF-16 characters of <see cref="Text"/> to draw.</summary>
    public int VisibleLength { get; init; }

    /// <summary>Line height in pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; init; }

    /// <summary>The element this item comes from (an <see cref="Image"/> or a <see cref="TextLabel"/>).</summary>
    public Component Source { get; init; }
}
