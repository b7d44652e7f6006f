using System.Numerics;

namespace Gapline.Engine;

/// <summary>Something with a colour that tweens can change (images, sprites, materials, text labels).</summary>
public interface IColored
{
    Color Color { get; set; }
}

/// <summary>Something with an alpha that tweens can fade (canvas groups).</summary>
public interface IFadable
{
    float Alpha { get; set; }
}

/// <summary>A screen rectangle's anchored position, in canvas units, that tweens can move.</summary>
public interface IAnchoredPosition
{
    Vector2 AnchoredPosition { get; set; }
}
