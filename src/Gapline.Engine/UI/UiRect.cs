using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>An axis-aligned rectangle on the screen in pixels, origin at the top left, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when <paramref name="point"/> (pixels) lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>True when this rectangle and <paramref name="other"/> share some area; touching edges do not.</summary>
    public bool Overlaps(UiRect other) => X < other.Max.X && other.X < Max.X && Y < other.Max.Y && other.Y < Max.Y;
}
