/*
 * Draws the shared parts of a face straight into the painter it is given and keeps nothing between
 * calls. Face goes first, since its disc covers what lies beneath; the other helpers then paint
 * over it in call order. Face, LiddedEye and OpenMouth push a clip and pop it again before they
 * return, so the caller's own clip applies afterwards. Left and right pairs are mirrored about x =
 * 64.
 */
using System.Numerics;
using Gapline.Engine;

namespace Gapline.Game.Content.Art;

/// <summary>The parts every face shares (disc, shading, eyes, brows, mouths, tears), on a 128 x 128 canvas.</summary>
internal static class FacePainter
{
    public const int Size = 128;
    public const float Centre = 64f;
    public const float Radius = 57f;

    public static readonly Color Ink = new(0.33f, 0.17f, 0.06f);
    public static readonly Color Tongue = new(0.93f, 0.33f, 0.38f);
    public static readonly Color HeartRed = new(0.93f, 0.13f, 0.25f);

    /// <summary>
    /// Yellow is the fallback in SkinPaint and RimColor, so a new member without its own arm in
    /// both would come out yellow.
    /// </summary>
    public enum Skin { Yellow, Green, Red }

    /// <summary>
    /// The gradient is placed on the canvas, not on the shape, so an eyelid filled with it blends
    /// into the disc around it. The disc's far edge lies about 86.5 pixels from (50, 38), or 0.94
    /// of the radius, so the last colour is almost reached.
    /// </summary>
    public static Paint SkinPaint(Skin skin) => skin switch
    {
        Skin.Green => Paint.Radial(50f, 38f, 92f,
            (0f, new Color(0.84f, 0.96f, 0.58f)), (0.45f, new Color(0.55f, 0.84f, 0.33f)), (1f, new Color(0.3f, 0.62f, 0.2f))),
        Skin.Red => Paint.Radial(50f, 38f, 92f,
            (0f, new Color(1f, 0.72f, 0.5f)), (0.45f, new Color(0.97f, 0.42f, 0.26f)), (1f, new Color(0.8f, 0.16f, 0.1f))),
        _ => Paint.Radial(50f, 38f, 92f,
            (0f, new Color(1f, 0.96f, 0.6f)), (0.45f, new Color(1f, 0.84f, 0.24f)), (1f, new Color(0.96f, 0.6f, 0.08f))),
    };

    public static Color RimColor(Skin skin) => skin switch
    {
        Skin.Green => new Color(0.16f, 0.4f, 0.1f),
        Skin.Red => new Color(0.5f, 0.08f, 0.04f),
        _ => new Color(0.72f, 0.4f, 0.04f),
    };

    public static Shape Disc => Shape.Circle(Centre, Centre, Radius);

    /// <summary>The shaded face disc with its outline and a soft highlight at the top left.</summary>
    public static void Face(SpritePainter p, Skin skin)
    {
        p.Fill(Disc, SkinPaint(skin));
        // The clip is needed because the crescent's outer circle has radius 63 against the disc's
        // 57. The circle cut from it is shifted 10 pixels to the upper left, which leaves at most
        // 8 pixels of shade inside the disc.
        p.PushClip(Disc);
        // A darker crescent along the lower right gives the disc some volume.
        p.Fill(Shape.Circle(Centre, Centre, Radius + 6f).Subtract(Shape.Circle(Centre - 6f, Centre - 8f, Radius + 2f)),
            RimColor(skin).WithAlpha(0.18f), 10f);
        p.Fill(Shape.Ellipse(44f, 27f, 22f, 11f).Rotate(-25f, 44f, 27f), Color.White.WithAlpha(0.5f), 10f);
        p.PopClip();
        p.Stroke(Disc, 3.5f, RimColor(skin));
    }

    public static void Cheeks(SpritePainter p, float y = 78f, float alpha = 0.45f, Color? colour = null)
    {
        var c = (colour ?? new Color(1f, 0.45f, 0.45f)).WithAlpha(alpha);
        p.Fill(Shape.Ellipse(30f, y, 11f, 7f), c, 7f);
        p.Fill(Shape.Ellipse(98f, y, 11f, 7f), c, 7f);
    }

    public static void OvalEye(SpritePainter p, float cx, float cy, float rx = 7f, float ry = 10f)
    {
        p.Fill(Shape.Ellipse(cx, cy, rx, ry), Paint.Linear(cx, cy - ry, cx, cy + ry, (0f, new Color(0.2f, 0.1f, 0.04f)), (1f, Ink)));
        p.Fill(Shape.Circle(cx + rx * 0.3f, cy - ry * 0.42f, rx * 0.36f), Color.White.WithAlpha(0.95f));
    }

    /// <summary>An eye with its top covered by a lid whose edge runs from (x0, y0) to (x1, y1).</summary>
    public static void LiddedEye(SpritePainter p, Skin skin, float cx, float cy, float rx, float ry, float lidY0, float lidY1)
    {
        var eye = Shape.Ellipse(cx, cy, rx, ry);
        OvalEye(p, cx, cy, rx, ry);
        var lid = Shape.Polygon(new(cx - rx - 4f, cy - ry - 4f), new(cx + rx + 4f, cy - ry - 4f), new(cx + rx + 4f, lidY1), new(cx - rx - 4f, lidY0));
        // Growing the clip by 1.2 pixels lets the lid cover the eye's soft dark edge too, while
        // still cutting off the ends of the lid line.
        p.PushClip(eye.Offset(1.2f));
        p.Fill(lid, SkinPaint(skin));
        p.Fill(Shape.Line(cx - rx - 2f, lidY0, cx + rx + 2f, lidY1, 3.2f), Ink);
        p.PopClip();
    }

    /// <summary>
    /// The curve passes halfway between the bend and the midpoint of a and b: Smile gives heights
    /// 80, 108 and 80, so its lowest point is 94.
    /// </summary>
    public static void Stroke(SpritePainter p, Vector2 a, Vector2 bend, Vector2 b, float width = 6f) =>
        p.Fill(Shape.Curve(a, bend, b, width), Ink);

    /// <summary>Both eyes as one mirrored curve each (left given, right mirrored about the centre line).</summary>
    public static void MirroredStroke(SpritePainter p, Vector2 a, Vector2 bend, Vector2 b, float width = 6f)
    {
        Stroke(p, a, bend, b, width);
        Stroke(p, Mirror(a), Mirror(bend), Mirror(b), width);
    }

    public static Vector2 Mirror(Vector2 v) => new(Size - v.X, v.Y);

    /// <summary>An open mouth: dark inside, optional teeth along the top, optional tongue, dark rim.</summary>
    public static void OpenMouth(SpritePainter p, Shape mouth, Shape? teeth, Shape? tongue)
    {
        p.Fill(mouth, Paint.Linear(0f, mouth.MinY, 0f, mouth.MaxY, (0f, new Color(0.28f, 0.08f, 0.05f)), (1f, new Color(0.45f, 0.12f, 0.08f))));
        p.PushClip(mouth);
        // Tongue before teeth, so the teeth win where they overlap. Both may be larger than the
        // mouth: Laughing passes teeth from y = 60 to 78, and the clip leaves 70 to 78.
        if (tongue != null) p.Fill(tongue, Paint.Linear(0f, tongue.MinY, 0f, tongue.MaxY, (0f, Tongue), (1f, new Color(0.8f, 0.22f, 0.3f))));
        if (teeth != null) p.Fill(teeth, Color.White);
        p.PopClip();
        p.Stroke(mouth, 3f, Ink);
    }

    /// <summary>The lower half of an ellipse: a laughing mouth.</summary>
    public static Shape HalfMoon(float cx, float top, float rx, float ry) =>
        Shape.Ellipse(cx, top, rx, ry).Intersect(Shape.Rect(cx - rx - 2f, top, rx * 2f + 4f, ry + 2f));

    /// <summary>
    /// The centre given is that of the round end, not of the whole drop. The tip shows only if
    /// tipDistance exceeds r.
    /// </summary>
    public static void Tear(SpritePainter p, float cx, float cy, float r, float tipDistance, float tipDeg)
    {
        var drop = Shape.Drop(cx, cy, r, tipDistance, tipDeg);
        p.Fill(drop, Paint.Radial(cx - r * 0.3f, cy - r * 0.2f, r * 1.6f,
            (0f, new Color(0.72f, 0.92f, 1f)), (1f, new Color(0.2f, 0.55f, 0.95f))));
        p.Stroke(drop, 2f, new Color(0.1f, 0.33f, 0.7f));
        p.Fill(Shape.Ellipse(cx - r * 0.35f, cy - r * 0.1f, r * 0.22f, r * 0.38f), Color.White.WithAlpha(0.85f));
    }

    public static void Heart(SpritePainter p, float cx, float cy, float size, float tiltDeg = 0f)
    {
        var heart = Shape.Heart(cx, cy, size).Rotate(tiltDeg, cx, cy);
        p.Fill(heart, Paint.Radial(cx - size * 0.2f, cy - size * 0.25f, size * 0.8f,
            (0f, new Color(1f, 0.45f, 0.5f)), (1f, HeartRed)));
        p.Stroke(heart, 2.2f, new Color(0.55f, 0.04f, 0.1f));
        float gx = cx - size * 0.22f, gy = cy - size * 0.14f;
        // Turned first about its own centre for its slant, then about the heart's centre by the
        // heart's tilt, so it stays on the same lobe.
        var glint = Shape.Ellipse(gx, gy, size * 0.1f, size * 0.07f).Rotate(-35f, gx, gy).Rotate(tiltDeg, cx, cy);
        p.Fill(glint, Color.White.WithAlpha(0.9f));
    }
}
