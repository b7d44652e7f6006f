namespace Gapline.Engine.UI;

/// <summary>What a <see cref="UiDrawItem"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>A sprite, or a flat rectangle when the item has no sprite.</summary>
    Image,
    Text,
}
