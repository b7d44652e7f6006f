using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>Layout maths shared by the rectangles' own queries and the system's per-frame walk.</summary>
internal static class UiLayout
{
    /// <summary>A node's own 2D pose: scale (x, y), turn about the screen normal, then offset (x, y).</summary>
    public static Matrix3x2 LocalMatrix(Node node)
    {
        var s = node.LocalScale;
        var q = node.LocalRotation;
        var p = node.LocalPosition;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>Lays out <paramref name="node"/> and the rectangles above it up to their canvas: its own space
    /// to pixels, and its rectangle in its own space. False when no canvas lies above (then pixels are taken
    /// as canvas units at the origin).</summary>
    public static bool Resolve(Node node, out Matrix3x2 toPixels, out Vector2 min, out Vector2 size)
    {
        var canvas = node.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            canvas.GetRoot(out toPixels, out min, out size);
            return true;
        }
        bool found = false;
        Matrix3x2 parentToPixels = Matrix3x2.Identity;
        Vector2 pmin = Vector2.Zero, psize = Vector2.Zero;
        if (node.Parent != null) found = Resolve(node.Parent, out parentToPixels, out pmin, out psize);
        var rect = node.GetComponent<ScreenRect>();
        if (rect != null)
        {
            rect.Sync(pmin, psize);
            min = rect.LocalMin;
            size = rect.LocalSize;
        }
        else
        {
            min = pmin;
            size = psize;
        }
        toPixels = LocalMatrix(node) * parentToPixels;
        return found;
    }

    /// <summary>True when a pixel lies inside the rectangle (<paramref name="min"/>, <paramref name="size"/>)
    /// of a space that <paramref name="toPixels"/> maps to the screen. A rectangle scaled to nothing holds no point.</summary>
    public static bool Contains(in Matrix3x2 toPixels, Vector2 min, Vector2 size, Vector2 pixel)
    {
        if (!Matrix3x2.Invert(toPixels, out var inverse)) return false;
        var local = Vector2.Transform(pixel, inverse);
        var max = min + size;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }
}
