using System.Numerics;

namespace Gapline.Game.Content.Art;

/// <summary>
/// A 2D shape given by its signed distance in pixels: negative inside, positive outside, zero on the edge.
/// The painter turns the distance into edge coverage, which gives smooth edges without supersampling, and the
/// combinators (union, subtract, outline, offset) work on the distances directly.
/// Coordinates are sprite pixels with y pointing down; angles are degrees, clockwise on screen from +x.
/// </summary>
public abstract class Shape
{
    protected Shape(float minX, float minY, float maxX, float maxY)
    {
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }

    /// <summary>Box that holds every point with a distance below zero.</summary>
    public float MinX { get; }

    public float MinY { get; }

    public float MaxX { get; }

    public float MaxY { get; }

    /// <summary>Signed distance in pixels from the point to the edge (negative inside).</summary>
    public abstract float Distance(float x, float y);

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        MathF.Abs(rx - ry) < 1e-4f ? new CircleShape(cx, cy, rx) : new EllipseShape(cx, cy, rx, ry);

    /// <summary>Axis-aligned rectangle with corner radius <paramref name="radius"/>.</summary>
    public static Shape RoundedRect(float x, float y, float width, float height, float radius) =>
        new RoundedRectShape(x, y, width, height, radius);

    public static Shape Rect(float x, float y, float width, float height) => new RoundedRectShape(x, y, width, height, 0f);

    /// <summary>A straight stroke with round caps.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float thickness) =>
        new PolylineShape([new Vector2(x0, y0), new Vector2(x1, y1)], thickness * 0.5f);

    /// <summary>A stroke through the points with round joins and caps.</summary>
    public static Shape Polyline(float thickness, params Vector2[] points) => new PolylineShape(points, thickness * 0.5f);

    /// <summary>A stroke along a quadratic curve from p0 to p2 bent towards p1.</summary>
    public static Shape Curve(Vector2 p0, Vector2 p1, Vector2 p2, float thickness) =>
        new PolylineShape(SampleQuadratic(p0, p1, p2, 20), thickness * 0.5f);

    /// <summary>A stroke along a circle arc from <paramref name="startDeg"/> to <paramref name="endDeg"/> (clockwise), round caps.</summary>
    public static Shape Arc(float cx, float cy, float r, float startDeg, float endDeg, float thickness)
    {
        int n = Math.Max(8, (int)(MathF.Abs(endDeg - startDeg) / 6f));
        var points = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (startDeg + (endDeg - startDeg) * i / n) * MathF.PI / 180f;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolylineShape(points, thickness * 0.5f);
    }

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A star with <paramref name="points"/> tips, the first tip pointing at <paramref name="rotationDeg"/> (−90 is up).</summary>
    public static Shape Star(float cx, float cy, float outerR, float innerR, int points = 5, float rotationDeg = -90f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outerR : innerR;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(v);
    }

    /// <summary>A heart centred on (cx, cy), <paramref name="size"/> pixels wide, point down.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        // The classic parametric heart, scaled so its width is the given size.
        const int n = 72;
        var v = new Vector2[n];
        float s = size / 32f;
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.PI * 2f / n;
            float sin = MathF.Sin(t);
            float x = 16f * sin * sin * sin;
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            v[i] = new Vector2(cx + x * s, cy - (y + 2.5f) * s);
        }
        return new PolygonShape(v);
    }

    /// <summary>A drop: a round body of radius <paramref name="r"/> at (cx, cy) with its tip <paramref name="tipDistance"/> away towards <paramref name="tipDeg"/>.</summary>
    public static Shape Drop(float cx, float cy, float r, float tipDistance, float tipDeg)
    {
        float a = tipDeg * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tip = new Vector2(cx, cy) + dir * tipDistance;
        float half = MathF.Acos(Math.Clamp(r / tipDistance, -1f, 1f));
        const int n = 32;
        var v = new Vector2[n + 2];
        v[0] = tip;
        for (int i = 0; i <= n; i++)
        {
            float t = a + half + (MathF.PI * 2f - 2f * half) * i / n;
            v[i + 1] = new Vector2(cx + MathF.Cos(t) * r, cy + MathF.Sin(t) * r);
        }
        return new PolygonShape(v);
    }

    /// <summary>Points of a quadratic curve, for building polygons and strokes.</summary>
    public static Vector2[] SampleQuadratic(Vector2 p0, Vector2 p1, Vector2 p2, int segments)
    {
        var v = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            float u = 1f - t;
            v[i] = u * u * p0 + 2f * u * t * p1 + t * t * p2;
        }
        return v;
    }

    public Shape Union(Shape other) => new CombinedShape(this, other, CombineMode.Union);

    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombineMode.Intersect);

    public Shape Subtract(Shape other) => new CombinedShape(this, other, CombineMode.Subtract);

    /// <summary>A band of the given thickness centred on this shape's edge.</summary>
    public Shape Outline(float thickness) => new OffsetShape(this, thickness * 0.5f, true);

    /// <summary>This shape grown (positive) or shrunk (negative) by the given pixels.</summary>
    public Shape Offset(float amount) => new OffsetShape(this, amount, false);

    public Shape Translate(float dx, float dy) => new TransformedShape(this, dx, dy, 0f, 0f, 0f, 1f);

    /// <summary>This shape turned by <paramref name="degrees"/> (clockwise on screen) about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy) => new TransformedShape(this, 0f, 0f, degrees, cx, cy, 1f);

    /// <summary>This shape scaled about (cx, cy).</summary>
    public Shape Scale(float factor, float cx, float cy) => new TransformedShape(this, 0f, 0f, 0f, cx, cy, factor);

    private enum CombineMode { Union, Intersect, Subtract }

    private sealed class CircleShape(float cx, float cy, float r) : Shape(cx - r, cy - r, cx + r, cy + r)
    {
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    private sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape(cx - rx, cy - ry, cx + rx, cy + ry)
    {
        public override float Distance(float x, float y)
        {
            // First-order distance estimate: exact on the edge, which is what edge coverage needs.
            float px = (x - cx) / rx, py = (y - cy) / ry;
            float k0 = MathF.Sqrt(px * px + py * py);
            float qx = px / rx, qy = py / ry;
            float k1 = MathF.Sqrt(qx * qx + qy * qy);
            if (k1 < 1e-6f) return -MathF.Min(rx, ry);
            return k0 * (k0 - 1f) / k1;
        }
    }

    private sealed class RoundedRectShape(float left, float top, float w, float h, float radius) : Shape(left, top, left + w, top + h)
    {
        private readonly float _cx = left + w * 0.5f, _cy = top + h * 0.5f, _hx = w * 0.5f, _hy = h * 0.5f;
        private readonly float _r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);

        public override float Distance(float px, float py)
        {
            float qx = MathF.Abs(px - _cx) - _hx + _r;
            float qy = MathF.Abs(py - _cy) - _hy + _r;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - _r;
        }
    }

    private sealed class PolylineShape : Shape
    {
        private readonly Vector2[] _points;
        private readonly float _halfWidth;

        public PolylineShape(Vector2[] points, float halfWidth)
            : base(MinOf(points, true) - halfWidth, MinOf(points, false) - halfWidth, MaxOf(points, true) + halfWidth, MaxOf(points, false) + halfWidth)
        {
            if (points.Length == 0) throw new ArgumentException("A stroke needs at least one point.", nameof(points));
            _points = points;
            _halfWidth = halfWidth;
        }

        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            float best = Vector2.DistanceSquared(p, _points[0]);
            for (int i = 1; i < _points.Length; i++) best = MathF.Min(best, SegmentDistanceSquared(p, _points[i - 1], _points[i]));
            return MathF.Sqrt(best) - _halfWidth;
        }
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _v;

        public PolygonShape(Vector2[] points)
            : base(MinOf(points, true), MinOf(points, false), MaxOf(points, true), MaxOf(points, false))
        {
            if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
            _v = points;
        }

        public override float Distance(float x, float y)
        {
            // Distance to the nearest edge, signed by the even-odd crossing rule.
            var p = new Vector2(x, y);
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = _v.Length - 1; i < _v.Length; j = i++)
            {
                Vector2 a = _v[j], b = _v[i];
                best = MathF.Min(best, SegmentDistanceSquared(p, a, b));
                if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        }
    }

    private sealed class CombinedShape(Shape a, Shape b, CombineMode mode) : Shape(
        mode switch { CombineMode.Union => MathF.Min(a.MinX, b.MinX), CombineMode.Intersect => MathF.Max(a.MinX, b.MinX), _ => a.MinX },
        mode switch { CombineMode.Union => MathF.Min(a.MinY, b.MinY), CombineMode.Intersect => MathF.Max(a.MinY, b.MinY), _ => a.MinY },
        mode switch { CombineMode.Union => MathF.Max(a.MaxX, b.MaxX), CombineMode.Intersect => MathF.Min(a.MaxX, b.MaxX), _ => a.MaxX },
        mode switch { CombineMode.Union => MathF.Max(a.MaxY, b.MaxY), CombineMode.Intersect => MathF.Min(a.MaxY, b.MaxY), _ => a.MaxY })
    {
        public override float Distance(float x, float y) => mode switch
        {
            CombineMode.Union => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
            CombineMode.Intersect => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
            _ => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
        };
    }

    private sealed class OffsetShape(Shape inner, float amount, bool band) : Shape(
        inner.MinX - MathF.Abs(amount), inner.MinY - MathF.Abs(amount), inner.MaxX + MathF.Abs(amount), inner.MaxY + MathF.Abs(amount))
    {
        public override float Distance(float x, float y)
        {
            float d = inner.Distance(x, y);
            return band ? MathF.Abs(d) - amount : d - amount;
        }
    }

    private sealed class TransformedShape : Shape
    {
        private readonly Shape _inner;
        private readonly float _dx, _dy, _cos, _sin, _cx, _cy, _scale;

        public TransformedShape(Shape inner, float dx, float dy, float degrees, float cx, float cy, float scale)
            : this(inner, dx, dy, degrees * MathF.PI / 180f, cx, cy, scale, true)
        {
        }

        private TransformedShape(Shape inner, float dx, float dy, float radians, float cx, float cy, float scale, bool _)
            : base(TransformedBounds(inner, dx, dy, radians, cx, cy, scale))
        {
            _inner = inner;
            _dx = dx;
            _dy = dy;
            _cos = MathF.Cos(radians);
            _sin = MathF.Sin(radians);
            _cx = cx;
            _cy = cy;
            _scale = scale;
        }

        public override float Distance(float x, float y)
        {
            // Map the point back into the inner shape's frame: undo the shift, the turn, then the scale.
            float px = x - _dx - _cx, py = y - _dy - _cy;
            float rx = (px * _cos + py * _sin) / _scale, ry = (-px * _sin + py * _cos) / _scale;
            return _inner.Distance(rx + _cx, ry + _cy) * _scale;
        }

        private static (float, float, float, float) TransformedBounds(Shape s, float dx, float dy, float rad, float cx, float cy, float scale)
        {
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            Span<Vector2> corners = [new(s.MinX, s.MinY), new(s.MaxX, s.MinY), new(s.MinX, s.MaxY), new(s.MaxX, s.MaxY)];
            foreach (var c in corners)
            {
                float px = (c.X - cx) * scale, py = (c.Y - cy) * scale;
                float x = px * cos - py * sin + cx + dx, y = px * sin + py * cos + cy + dy;
                minX = MathF.Min(minX, x);
                minY = MathF.Min(minY, y);
                maxX = MathF.Max(maxX, x);
                maxY = MathF.Max(maxY, y);
            }
            return (minX, minY, maxX, maxY);
        }
    }

    private Shape((float MinX, float MinY, float MaxX, float MaxY) b) : this(b.MinX, b.MinY, b.MaxX, b.MaxY)
    {
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a, ap = p - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static float MinOf(Vector2[] v, bool x)
    {
        float m = float.MaxValue;
        foreach (var p in v) m = MathF.Min(m, x ? p.X : p.Y);
        return m;
    }

    private static float MaxOf(Vector2[] v, bool x)
    {
        float m = float.MinValue;
        foreach (var p in v) m = MathF.Max(m, x ? p.X : p.Y);
        return m;
    }
}
