using System.Numerics;
using Gapline.Engine;
using static Gapline.Game.Content.Art.FacePainter;

namespace Gapline.Game.Content.Art;

/// <summary>
/// The screen sprites: coin, draw-point ring, panel and button (white, to be tinted), glow, the three shop icons,
/// the pointer (released and pressed), particles (confetti, spark, smoke) and the three feeling icons.
/// </summary>
public static class UiArt
{
    /// <summary>Corner radius of <see cref="CreatePanel"/> in pixels, for nine-slice drawing.</summary>
    public const float PanelCornerRadius = 28f;

    /// <summary>Corner radius of <see cref="CreateButton"/> in pixels, for nine-slice drawing.</summary>
    public const float ButtonCornerRadius = 24f;

    /// <summary>The fingertip of the pointer sprites, in pixels from their top left: the point that sits on the mouse.</summary>
    public static readonly Vector2 CursorHotspot = new(46f, 6f);

    private static readonly Color Outline = new(0.12f, 0.1f, 0.16f);

    /// <summary>A gold coin, 128 x 128, with a raised rim, an embossed star and a glint.</summary>
    public static Sprite CreateCoin()
    {
        var p = new SpritePainter(128, 128);
        const float c = 64f;
        var outer = Shape.Circle(c, c, 58f);
        p.Fill(outer, Paint.Linear(20f, 14f, 108f, 114f,
            (0f, new Color(1f, 0.88f, 0.4f)), (0.5f, new Color(0.95f, 0.68f, 0.12f)), (1f, new Color(0.7f, 0.4f, 0.04f))));
        var face = Shape.Circle(c, c, 45f);
        // The inner face sits lower than the rim: dark edge at the top left, light at the bottom right.
        p.Fill(face.Offset(3f), Paint.Linear(30f, 30f, 98f, 98f, (0f, new Color(0.66f, 0.38f, 0.02f)), (1f, new Color(1f, 0.92f, 0.55f))));
        p.Fill(face, Paint.Radial(50f, 44f, 60f, (0f, new Color(1f, 0.9f, 0.42f)), (1f, new Color(0.96f, 0.66f, 0.1f))));
        var star = Shape.Star(c, c + 2f, 25f, 11f);
        p.Fill(star.Translate(1.5f, 2f), new Color(1f, 0.95f, 0.7f));
        p.Fill(star.Translate(-1f, -1.5f), new Color(0.72f, 0.44f, 0.03f));
        p.Fill(star, Paint.Linear(40f, 40f, 88f, 90f, (0f, new Color(1f, 0.84f, 0.3f)), (1f, new Color(0.92f, 0.6f, 0.08f))));
        p.Stroke(outer, 3f, new Color(0.55f, 0.3f, 0.02f));
        p.PushClip(outer);
        p.Fill(Shape.Ellipse(44f, 30f, 24f, 10f).Rotate(-35f, 44f, 30f), Color.White.WithAlpha(0.45f), 9f);
        p.PopClip();
        Sparkle(p, 36f, 32f, 15f, 1f);
        return p.ToSprite("Coin");
    }

    /// <summary>A white ring with a soft glow inside and out, 128 x 128, for the draw markers.</summary>
    public static Sprite CreateSoftCircle()
    {
        var p = new SpritePainter(128, 128);
        var ring = Shape.Circle(64f, 64f, 42f);
        p.Fill(Shape.Circle(64f, 64f, 42f), Color.White.WithAlpha(0.14f), 6f);
        p.Fill(ring.Outline(10f), Color.White.WithAlpha(0.55f), 26f);
        p.Fill(ring.Outline(7f), Color.White);
        p.Fill(Shape.Circle(64f, 64f, 9f), Color.White.WithAlpha(0.9f), 3f);
        return p.ToSprite("SoftCircle");
    }

    /// <summary>A white rounded panel, 128 x 128, corner radius <see cref="PanelCornerRadius"/>.</summary>
    public static Sprite CreatePanel()
    {
        var p = new SpritePainter(128, 128);
        p.Fill(Shape.RoundedRect(1f, 1f, 126f, 126f, PanelCornerRadius), Color.White);
        return p.ToSprite("Panel");
    }

    /// <summary>A white five-pointed star with a darker rim, 64 x 64, to be tinted (the level map's stars).</summary>
    public static Sprite CreateStar()
    {
        var p = new SpritePainter(64, 64);
        var star = Shape.Star(32f, 34f, 29f, 13f);
        p.Fill(star, new Color(0.78f, 0.78f, 0.8f));
        p.Fill(Shape.Star(32f, 33f, 24f, 10.5f), Color.White);
        return p.ToSprite("Star");
    }

    /// <summary>A white rounded button, 128 x 64, with a slightly darker lip along its bottom.</summary>
    public static Sprite CreateButton()
    {
        var p = new SpritePainter(128, 64);
        p.Fill(Shape.RoundedRect(1f, 1f, 126f, 62f, ButtonCornerRadius), new Color(0.74f, 0.74f, 0.78f));
        p.Fill(Shape.RoundedRect(1f, 1f, 126f, 55f, ButtonCornerRadius), Paint.Linear(0f, 1f, 0f, 56f, (0f, Color.White), (1f, new Color(0.93f, 0.93f, 0.95f))));
        p.Fill(Shape.RoundedRect(12f, 6f, 104f, 14f, 7f), Color.White.WithAlpha(0.6f), 4f);
        return p.ToSprite("Button");
    }

    /// <summary>A soft white blob fading to nothing at its edge, 128 x 128.</summary>
    public static Sprite CreateGlow()
    {
        var p = new SpritePainter(128, 128);
        p.Fill(Shape.Circle(64f, 64f, 64f), Paint.Radial(64f, 64f, 64f,
            (0f, Color.White), (0.25f, Color.White.WithAlpha(0.75f)), (0.55f, Color.White.WithAlpha(0.3f)), (0.8f, Color.White.WithAlpha(0.08f)), (1f, Color.White.WithAlpha(0f))));
        return p.ToSprite("Glow");
    }

    /// <summary>Shop icon for one more car: a little carriage with a rider and a plus badge, 128 x 128.</summary>
    public static Sprite CreateCarIcon()
    {
        var p = new SpritePainter(128, 128);
        var body = Shape.RoundedRect(12f, 46f, 100f, 46f, 14f);
        var cab = Shape.RoundedRect(24f, 30f, 76f, 30f, 12f);
        var wheels = Shape.Circle(38f, 96f, 14f).Union(Shape.Circle(86f, 96f, 14f));
        p.Fill(body.Union(cab).Union(wheels).Offset(3.5f), Outline);
        p.Fill(cab, Paint.Linear(0f, 30f, 0f, 60f, (0f, new Color(0.4f, 0.75f, 1f)), (1f, new Color(0.22f, 0.5f, 0.9f))));
        var window = Shape.RoundedRect(32f, 36f, 60f, 20f, 8f);
        p.Fill(window, new Color(0.82f, 0.94f, 1f));
        // A rider's face peeks out of the window.
        p.PushClip(window);
        p.Fill(Shape.Circle(62f, 56f, 13f), new Color(1f, 0.85f, 0.25f));
        p.Fill(Shape.Circle(57f, 52f, 2f), Ink);
        p.Fill(Shape.Circle(67f, 52f, 2f), Ink);
        p.PopClip();
        p.Fill(body, Paint.Linear(0f, 46f, 0f, 92f, (0f, new Color(1f, 0.42f, 0.36f)), (1f, new Color(0.82f, 0.16f, 0.16f))));
        p.Fill(Shape.RoundedRect(18f, 50f, 88f, 8f, 4f), Color.White.WithAlpha(0.35f));
        p.Fill(Shape.Rect(12f, 70f, 100f, 6f), new Color(1f, 0.85f, 0.3f));
        foreach (float x in new[] { 38f, 86f })
        {
            p.Fill(Shape.Circle(x, 96f, 14f), new Color(0.25f, 0.25f, 0.3f));
            p.Fill(Shape.Circle(x, 96f, 6f), new Color(0.78f, 0.8f, 0.85f));
        }
        Badge(p, 104f, 26f, new Color(0.25f, 0.78f, 0.3f));
        p.Fill(Shape.Line(96f, 26f, 112f, 26f, 5f), Color.White);
        p.Fill(Shape.Line(104f, 18f, 104f, 34f, 5f), Color.White);
        return p.ToSprite("IconCar");
    }

    /// <summary>Shop icon for top speed: a speed gauge with its needle near the top, 128 x 128.</summary>
    public static Sprite CreateSpeedIcon()
    {
        var p = new SpritePainter(128, 128);
        const float cx = 64f, cy = 70f;
        var dial = Shape.Circle(cx, cy, 54f).Intersect(Shape.Rect(0f, 0f, 128f, cy + 34f));
        p.Fill(dial.Offset(3.5f), Outline);
        p.Fill(dial, Paint.Radial(cx, cy - 20f, 70f, (0f, new Color(0.3f, 0.34f, 0.48f)), (1f, new Color(0.14f, 0.15f, 0.24f))));
        var scale = Paint.Linear(20f, 0f, 108f, 0f,
            (0f, new Color(0.3f, 0.85f, 0.35f)), (0.5f, new Color(1f, 0.85f, 0.2f)), (1f, new Color(1f, 0.3f, 0.2f)));
        p.Fill(Shape.Arc(cx, cy, 40f, 150f, 390f, 9f), scale);
        for (int i = 0; i <= 8; i++)
        {
            float a = (150f + 30f * i) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var from = new Vector2(cx, cy) + d * 27f;
            var to = new Vector2(cx, cy) + d * (i % 2 == 0 ? 20f : 23f);
            p.Fill(Shape.Line(from.X, from.Y, to.X, to.Y, 3f), Color.White.WithAlpha(0.8f));
        }
        float na = 330f * MathF.PI / 180f;
        var tip = new Vector2(cx + MathF.Cos(na) * 38f, cy + MathF.Sin(na) * 38f);
        var side = new Vector2(-MathF.Sin(na), MathF.Cos(na)) * 5f;
        var needle = Shape.Polygon(tip, new Vector2(cx, cy) + side, new Vector2(cx, cy) - side);
        p.Fill(needle.Offset(1.5f), Outline);
        p.Fill(needle, new Color(1f, 0.3f, 0.22f));
        p.Fill(Shape.Circle(cx, cy, 8f), Paint.Radial(cx - 2f, cy - 2f, 9f, (0f, Color.White), (1f, new Color(0.7f, 0.72f, 0.8f))));
        p.Fill(Shape.Circle(cx, cy, 8f).Outline(2f), Outline);
        Sparkle(p, 30f, 34f, 8f, 0.6f);
        return p.ToSprite("IconSpeed");
    }

    /// <summary>Shop icon for draw length: a pencil drawing a curve, 128 x 128.</summary>
    public static Sprite CreateDrawIcon()
    {
        var p = new SpritePainter(128, 128);
        const float tipX = 42f, tipY = 112f;
        var line = Shape.Polyline(7f, Shape.SampleQuadratic(new(8f, 100f), new(12f, 64f), new(26f, 88f), 14)
            .Concat(Shape.SampleQuadratic(new(26f, 88f), new(34f, 106f), new(tipX, tipY - 1f), 10)).ToArray());
        p.Fill(line.Offset(2.5f), Outline);
        p.Fill(line, new Color(0.25f, 0.6f, 1f));

        // The pencil is drawn upright about its own axis and turned so its tip meets the end of the line.
        const float ax = 64f;
        var wood = Shape.Polygon(new(ax - 12f, 88f), new(ax + 12f, 88f), new(ax, 116f));
        var lead = Shape.Polygon(new(ax - 4.3f, 106f), new(ax + 4.3f, 106f), new(ax, 116f));
        var shaft = Shape.Rect(ax - 12f, 26f, 24f, 62f);
        var band = Shape.Rect(ax - 12f, 18f, 24f, 10f);
        var eraser = Shape.RoundedRect(ax - 12f, 4f, 24f, 18f, 6f);
        var all = wood.Union(shaft).Union(band).Union(eraser);
        const float turn = 40f, pivot = 116f;
        Shape T(Shape s) => s.Scale(0.84f, ax, pivot).Rotate(turn, ax, pivot).Translate(tipX - ax, tipY - pivot);
        p.Fill(T(all.Offset(3.5f)), Outline);
        p.Fill(T(eraser), new Color(1f, 0.55f, 0.62f));
        p.Fill(T(band), Paint.Linear(0f, 0f, 128f, 0f, (0f, new Color(0.62f, 0.64f, 0.7f)), (1f, new Color(0.9f, 0.92f, 0.96f))));
        p.Fill(T(shaft), new Color(1f, 0.78f, 0.16f));
        p.Fill(T(Shape.Rect(ax - 4f, 26f, 8f, 62f)), new Color(1f, 0.88f, 0.42f));
        p.Fill(T(wood), new Color(0.98f, 0.84f, 0.62f));
        p.Fill(T(lead), new Color(0.25f, 0.6f, 1f));
        return p.ToSprite("IconDraw");
    }

    /// <summary>The pointer: a white hand with its index finger up and a dark outline, 128 x 128; tip at <see cref="CursorHotspot"/>.</summary>
    public static Sprite CreateCursor() => Hand("Cursor", false);

    /// <summary>The pointer while pressed: the hand drawn a little smaller about the fingertip, with a tap ring at the tip.</summary>
    public static Sprite CreateCursorPressed() => Hand("CursorPressed", true);

    /// <summary>A white confetti square, 32 x 32, to be tinted.</summary>
    public static Sprite CreateConfetti()
    {
        var p = new SpritePainter(32, 32);
        p.Fill(Shape.RoundedRect(4f, 4f, 24f, 24f, 4f), Color.White);
        return p.ToSprite("Confetti");
    }

    /// <summary>A white four-pointed spark with a soft glow, 64 x 64.</summary>
    public static Sprite CreateSpark()
    {
        var p = new SpritePainter(64, 64);
        p.Fill(Shape.Circle(32f, 32f, 30f), Paint.Radial(32f, 32f, 30f, (0f, Color.White.WithAlpha(0.7f)), (0.4f, Color.White.WithAlpha(0.2f)), (1f, Color.White.WithAlpha(0f))));
        Sparkle(p, 32f, 32f, 30f, 1f);
        return p.ToSprite("Spark");
    }

    /// <summary>A soft white puff of smoke, 128 x 128, shaded slightly darker underneath.</summary>
    public static Sprite CreateSmoke()
    {
        var p = new SpritePainter(128, 128);
        var puff = Shape.Circle(64f, 58f, 30f).Union(Shape.Circle(38f, 72f, 22f)).Union(Shape.Circle(90f, 70f, 24f))
            .Union(Shape.Circle(62f, 84f, 24f)).Union(Shape.Circle(84f, 46f, 18f)).Union(Shape.Circle(42f, 48f, 16f));
        p.Fill(puff, Paint.Linear(0f, 26f, 0f, 110f, (0f, Color.White), (1f, new Color(0.82f, 0.83f, 0.86f))), 10f);
        p.Fill(Shape.Circle(54f, 48f, 14f), Color.White.WithAlpha(0.6f), 14f);
        return p.ToSprite("Smoke");
    }

    /// <summary>Feeling icon for low satisfaction: a frowning face, 128 x 128.</summary>
    public static Sprite CreateFeelingSad() => Feeling("FeelingSad", 0);

    /// <summary>Feeling icon for middling satisfaction: a straight-mouthed face, 128 x 128.</summary>
    public static Sprite CreateFeelingNeutral() => Feeling("FeelingNeutral", 1);

    /// <summary>Feeling icon for high satisfaction: a smiling face, 128 x 128.</summary>
    public static Sprite CreateFeelingHappy() => Feeling("FeelingHappy", 2);

    /// <summary>Feeling icons low to high (sad, neutral, happy), the order of the satisfaction bands.</summary>
    public static Sprite[] CreateFeelings() => [CreateFeelingSad(), CreateFeelingNeutral(), CreateFeelingHappy()];

    private static Sprite Feeling(string name, int mood)
    {
        var p = new SpritePainter(128, 128);
        Face(p, Skin.Yellow);
        OvalEye(p, 45f, 52f, 7.5f, 10.5f);
        OvalEye(p, 83f, 52f, 7.5f, 10.5f);
        switch (mood)
        {
            case 0:
                MirroredStroke(p, new(32f, 38f), new(42f, 33f), new(55f, 30f), 5.5f);
                Stroke(p, new(42f, 98f), new(64f, 78f), new(86f, 98f), 8f);
                break;
            case 1:
                p.Fill(Shape.Line(44f, 88f, 84f, 88f, 8f), Ink);
                break;
            default:
                Cheeks(p, 78f, 0.5f);
                Stroke(p, new(36f, 80f), new(64f, 108f), new(92f, 80f), 8f);
                break;
        }
        return p.ToSprite(name);
    }

    private static Sprite Hand(string name, bool pressed)
    {
        var p = new SpritePainter(128, 128);
        // An upright hand, index finger up, its tip at the hotspot; the pressed one has a shorter, bent finger.
        const float tipY = 14f;
        float fx = CursorHotspot.X;
        var index = Shape.Line(fx, tipY, fx, 66f, 17f);
        var middle = Shape.Line(fx + 16f, 54f, fx + 16f, 70f, 16f);
        var ring = Shape.Line(fx + 31f, 58f, fx + 31f, 74f, 15f);
        var little = Shape.Line(fx + 44f, 64f, fx + 44f, 78f, 13f);
        var palm = Shape.RoundedRect(fx - 9f, 56f, 62f, 50f, 20f);
        var thumb = Shape.Line(fx - 6f, 90f, fx - 22f, 70f, 16f);
        var wrist = Shape.RoundedRect(fx - 2f, 96f, 48f, 22f, 8f);
        Shape Pose(Shape s) => pressed ? s.Scale(0.88f, CursorHotspot.X, CursorHotspot.Y) : s;
        var hand = index.Union(middle).Union(ring).Union(little).Union(palm).Union(thumb).Union(wrist);
        if (pressed)
        {
            // Pressed: the hand shrinks a little towards the fingertip, with a tap ring round the tip.
            hand = Pose(hand);
            p.Fill(Shape.Circle(CursorHotspot.X, CursorHotspot.Y + 6f, 15f).Outline(4f), new Color(0.3f, 0.7f, 1f, 0.9f));
        }
        p.Fill(hand.Offset(5f), Outline);
        p.Fill(hand, Paint.Linear(0f, 10f, 0f, 118f, (0f, Color.White), (1f, new Color(0.9f, 0.91f, 0.95f))));
        var crease = new Color(0.62f, 0.63f, 0.7f);
        p.Fill(Pose(Shape.Line(fx + 8f, 64f, fx + 8f, 74f, 2.5f)), crease);
        p.Fill(Pose(Shape.Line(fx + 24f, 66f, fx + 24f, 76f, 2.5f)), crease);
        p.Fill(Pose(Shape.Line(fx + 38f, 70f, fx + 38f, 80f, 2.5f)), crease);
        p.Fill(Pose(Shape.Rect(fx - 2f, 102f, 48f, 3f)), crease);
        return p.ToSprite(name);
    }

    private static void Badge(SpritePainter p, float cx, float cy, Color colour)
    {
        p.Fill(Shape.Circle(cx, cy, 16f), Outline);
        p.Fill(Shape.Circle(cx, cy, 13f), colour);
    }

    /// <summary>A four-pointed white sparkle with a bright core.</summary>
    private static void Sparkle(SpritePainter p, float cx, float cy, float r, float alpha)
    {
        p.Fill(Shape.Star(cx, cy, r, r * 0.16f, 4), Color.White.WithAlpha(alpha));
        p.Fill(Shape.Star(cx, cy, r * 0.5f, r * 0.14f, 4, -45f), Color.White.WithAlpha(alpha * 0.8f));
        p.Fill(Shape.Circle(cx, cy, r * 0.16f), Color.White.WithAlpha(alpha), r * 0.2f);
    }
}
