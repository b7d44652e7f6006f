/*
 * Holds an immutable colour value with float channels, plus the conversions and arithmetic on it.
 * No method clamps or checks a channel, so values outside 0 to 1 pass straight through and callers
 * must keep the range.
 */
using System.Numerics;

namespace Gapline.Engine;

/// <summary>A colour as four floats (red, green, blue, alpha), each 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Yellow = new(1f, 0.9215686f, 0.01568628f, 1f);
    /// <summary>
    /// Equals default(Color), since a defaulted struct skips the constructor's alpha of 1. Lerp
    /// from here to White also brightens from black: halfway gives 0.5 in all four channels.
    /// </summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Builds a colour from 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>This colour with another alpha.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Componentwise linear interpolation, not clamped.</summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Tints channel by channel, alpha included: Grey * Grey gives 0.25 grey with alpha 1, and
    /// White leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
