/*
 * Gives a colour for any canvas point, so one paint used on two shapes lines up between them.
 * Linear and Radial reduce the point to one number, 0 at the start and 1 at the end of the
 * gradient, and Ramp blends the stops around it. Callers get the private classes through the
 * factories or the conversion from Color.
 */
using Gapline.Engine;

namespace Gapline.Game.Content.Art;

/// <summary>What a shape is filled with: one colour or a gradient, sampled per pixel (straight, not premultiplied, alpha).</summary>
public abstract class Paint
{
    public abstract Color At(float x, float y);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    public static Paint Solid(Color c) => new SolidPaint(c);

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1); stops are (position 0..1, colour) in rising order.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float At, Color Color)[] stops) =>
        new LinearPaint(x0, y0, x1, y1, stops);

    /// <summary>A gradient by distance from (cx, cy), position 1 at <paramref name="radius"/>.</summary>
    public static Paint Radial(float cx, float cy, float radius, params (float At, Color Color)[] stops) =>
        new RadialPaint(cx, cy, radius, stops);

    /// <summary>
    /// Beyond the first and last stop the end colours hold. With stops at 0.45 and 1, t = 0.725
    /// blends them half and half; where two stops share a position, the colour jumps there. The
    /// scan relies on rising order.
    /// </summary>
    protected static Color Ramp((float At, Color Color)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var (a, b) = (stops[i - 1], stops[i]);
                float span = b.At - a.At;
                return Color.Lerp(a.Color, b.Color, span > 0f ? (t - a.At) / span : 1f);
            }
        }
        return stops[^1].Color;
    }

    /// <summary>
    /// Ramp reads the first stop without looking at the length, so an empty list is refused when
    /// the paint is built.
    /// </summary>
    private static (float, Color)[] Check((float, Color)[] stops) =>
        stops.Length > 0 ? stops : throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));

    private sealed class SolidPaint(Color c) : Paint
    {
        public override Color At(float x, float y) => c;
    }

    private sealed class LinearPaint : Paint
    {
        private readonly float _x0, _y0, _dx, _dy;
        private readonly (float At, Color Color)[] _stops;

        public LinearPaint(float x0, float y0, float x1, float y1, (float, Color)[] stops)
        {
            _x0 = x0;
            _y0 = y0;
            // Dividing by the squared length here lets At use a plain dot product: from y = 80 to
            // 126, _dy is 1/46, so y = 103 gives 0.5. A zero-length line gives 0 everywhere.
            float len2 = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
            _dx = len2 > 0f ? (x1 - x0) / len2 : 0f;
            _dy = len2 > 0f ? (y1 - y0) / len2 : 0f;
            _stops = Check(stops);
        }

        public override Color At(float x, float y) => Ramp(_stops, (x - _x0) * _dx + (y - _y0) * _dy);
    }

    private sealed class RadialPaint(float cx, float cy, float radius, (float, Color)[] stops) : Paint
    {
        private readonly (float At, Color Color)[] _stops = Check(stops);

        public override Color At(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return Ramp(_stops, MathF.Sqrt(dx * dx + dy * dy) / radius);
        }
    }
}
