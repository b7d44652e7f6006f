/*
 * Paints each emoji from code: Create checks the index, opens a new painter, picks the matching
 * drawing method, runs it and turns the result into a named sprite. Each drawing method first
 * calls Face, which covers the whole disc, and then lays the features over it, so later calls hide
 * earlier ones. The shared parts come from FacePainter, and coordinates are canvas pixels with y
 * pointing down. Nothing is cached here; GameArt keeps the sprites it asks for.
 */
using System.Numerics;
using Gapline.Engine;
using static Gapline.Game.Content.Art.FacePainter;

namespace Gapline.Game.Content.Art;

/// <summary>
/// The twelve emoji faces a rider can show, 128 x 128 each, in the order of the game's emoji types:
/// six happy ones (laughing, star eyes, surprised, kiss, love, smile), then six sad ones
/// (weary, poisoned, puke, cry, angry, cross-eyed).
/// </summary>
public static class EmojiArt
{
    /// <summary>
    /// Names, the switch in Create and the lazy array in GameArt must agree with this number.
    /// Raised to 13 alone, index 12 would draw the crossed eyes through the switch's last arm and
    /// then fail on Names[12].
    /// </summary>
    public const int Count = 12;

    /// <summary>Emoji names by index; each sprite is named "Emoji" followed by its name.</summary>
    public static readonly IReadOnlyList<string> Names =
        ["Laughing", "StarEyes", "Surprised", "Kiss", "Love", "Smile", "Weary", "Poisoned", "Puke", "Cry", "Angry", "CrossEye"];

    private static readonly Vector2 LeftEye = new(45f, 52f);
    private static readonly Vector2 RightEye = new(83f, 52f);

    /// <summary>Draws emoji <paramref name="index"/> (0 to 11) into a new sprite.</summary>
    public static Sprite Create(int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"There are {Count} emojis, not one at {index}.");
        var p = new SpritePainter(Size, Size);
        Action<SpritePainter> draw = index switch
        {
            0 => Laughing,
            1 => StarEyes,
            2 => Surprised,
            3 => Kiss,
            4 => Love,
            5 => Smile,
            6 => Weary,
            7 => Poisoned,
            8 => Puke,
            9 => Cry,
            10 => Angry,
            _ => CrossEye,
        };
        draw(p);
        return p.ToSprite("Emoji" + Names[index]);
    }

    public static Sprite[] CreateAll()
    {
        var all = new Sprite[Count];
        for (int i = 0; i < Count; i++) all[i] = Create(i);
        return all;
    }

    private static void Laughing(SpritePainter p)
    {
        Face(p, Skin.Yellow);
        MirroredStroke(p, new(33f, 55f), new(45f, 33f), new(57f, 53f), 6.5f);
        var mouth = HalfMoon(64f, 70f, 38f, 38f);
        OpenMouth(p, mouth, Shape.Rect(20f, 60f, 88f, 18f), Shape.Ellipse(64f, 108f, 22f, 14f));
        // The tips point up and inwards, towards the eyes; -125 is -55 mirrored (180 + 55 = 235,
        // the same angle).
        Tear(p, 17f, 70f, 10f, 20f, -55f);
        Tear(p, 111f, 70f, 10f, 20f, -125f);
    }

    private static void StarEyes(SpritePainter p)
    {
        Face(p, Skin.Yellow);
        // A first tip at -90 points straight up, so these tilts lean the two stars 10 degrees
        // outwards.
        foreach (var (eye, tilt) in new[] { (LeftEye, -100f), (RightEye, -80f) })
        {
            var star = Shape.Star(eye.X, eye.Y + 2f, 21f, 9.5f, 5, tilt);
            p.Fill(star, Paint.Radial(eye.X - 5f, eye.Y - 4f, 22f, (0f, new Color(1f, 0.78f, 0.35f)), (1f, new Color(0.98f, 0.34f, 0.06f))));
            p.Stroke(star, 2.4f, new Color(0.62f, 0.14f, 0.02f));
            p.Fill(Shape.Circle(eye.X - 5f, eye.Y - 3f, 3f), Color.White.WithAlpha(0.95f));
        }
        var mouth = HalfMoon(64f, 80f, 29f, 27f);
        OpenMouth(p, mouth, Shape.Rect(30f, 70f, 68f, 16f), Shape.Ellipse(64f, 108f, 16f, 10f));
    }

    private static void Surprised(SpritePainter p)
    {
        Face(p, Skin.Yellow);
        MirroredStroke(p, new(33f, 31f), new(44f, 21f), new(56f, 29f), 5f);
        OvalEye(p, LeftEye.X, 53f, 8f, 11.5f);
        OvalEye(p, RightEye.X, 53f, 8f, 11.5f);
        var mouth = Shape.Ellipse(64f, 92f, 13f, 16f);
        OpenMouth(p, mouth, null, Shape.Ellipse(64f, 108f, 11f, 8f));
    }

    private static void Kiss(SpritePainter p)
    {
        Face(p, Skin.Yellow);
        MirroredStroke(p, new(34f, 36f), new(45f, 30f), new(55f, 34f), 4.5f);
        OvalEye(p, LeftEye.X, 53f);
        Stroke(p, new(73f, 55f), new(83f, 45f), new(93f, 55f), 6f);
        Cheeks(p, 74f, 0.5f);
        Stroke(p, new(58f, 77f), new(76f, 79f), new(64f, 87f), 5.5f);
        Stroke(p, new(64f, 87f), new(78f, 95f), new(58f, 99f), 5.5f);
        Heart(p, 99f, 95f, 26f, 18f);
    }

    private static void Love(SpritePainter p)
    {
        Face(p, Skin.Yellow);
        Heart(p, LeftEye.X - 1f, LeftEye.Y, 34f, -10f);
        Heart(p, RightEye.X + 1f, RightEye.Y, 34f, 10f);
        Cheeks(p, 80f, 0.4f);
        // The curve closes into a polygon along y = 80 and dips to 102, halfway between that line
        // and the bend point at 124. The flat ellipse rounds the top edge, raising it to 77 in the
        // middle.
        var mouth = Shape.Polygon(Shape.SampleQuadratic(new(36f, 80f), new(64f, 124f), new(92f, 80f), 24))
            .Union(Shape.Ellipse(64f, 80f, 28f, 3f));
        OpenMouth(p, mouth, Shape.Rect(30f, 74f, 68f, 11f), Shape.Ellipse(64f, 106f, 15f, 9f));
    }

    private static void Smile(SpritePainter p)
    {
        Face(p, Skin.Yellow);
        OvalEye(p, LeftEye.X, 52f, 6.5f, 10f);
        OvalEye(p, RightEye.X, 52f, 6.5f, 10f);
        Cheeks(p, 78f, 0.5f);
        Stroke(p, new(36f, 80f), new(64f, 108f), new(92f, 80f), 6.5f);
    }

    private static void Weary(SpritePainter p)
    {
        Face(p, Skin.Yellow);
        MirroredStroke(p, new(31f, 41f), new(42f, 34f), new(55f, 29f), 5f);
        // MirroredStroke only takes curves, so these two chevrons are mirrored by hand (36 and 92,
        // 52 and 76); change them as a pair.
        p.Fill(Shape.Polyline(5.5f, new(36f, 46f), new(52f, 53f), new(36f, 60f)), Ink);
        p.Fill(Shape.Polyline(5.5f, new(92f, 46f), new(76f, 53f), new(92f, 60f)), Ink);
        // A wailing mouth: the upper half of an ellipse, open wide.
        var mouth = Shape.Ellipse(64f, 102f, 27f, 26f).Intersect(Shape.Rect(30f, 74f, 68f, 28f));
        OpenMouth(p, mouth, null, Shape.Ellipse(64f, 104f, 17f, 10f));
    }

    private static void Poisoned(SpritePainter p)
    {
        Face(p, Skin.Green);
        MirroredStroke(p, new(32f, 38f), new(42f, 33f), new(54f, 34f), 4.5f);
        // Both lids drop 2 pixels towards the nose. The last two numbers are the heights at the
        // left and right end, so they swap for the right eye.
        LiddedEye(p, Skin.Green, LeftEye.X, 54f, 7f, 9.5f, 51f, 53f);
        LiddedEye(p, Skin.Green, RightEye.X, 54f, 7f, 9.5f, 53f, 51f);
        Cheeks(p, 80f, 0.5f, new Color(0.2f, 0.5f, 0.1f));
        var wave = new Vector2[25];
        for (int i = 0; i < wave.Length; i++)
        {
            // Dividing by 24, not 25, makes t reach 1, so the wave ends at x = 88, as far from the
            // centre as its start at 40. The sine runs two full turns: at i = 3, t is 0.125 and
            // the point is (46, 94.5).
            float t = i / (wave.Length - 1f);
            wave[i] = new Vector2(40f + 48f * t, 90f + 4.5f * MathF.Sin(t * MathF.PI * 4f));
        }
        p.Fill(Shape.Polyline(5.5f, wave), Ink);
        // A bead of cold sweat on the brow.
        Tear(p, 104f, 36f, 6f, 12f, -100f);
    }

    private static void Puke(SpritePainter p)
    {
        Face(p, Skin.Green);
        p.Fill(Shape.Polyline(5.5f, new(34f, 44f), new(51f, 51f), new(34f, 58f)), Ink);
        p.Fill(Shape.Polyline(5.5f, new(94f, 44f), new(77f, 51f), new(94f, 58f)), Ink);
        var mouth = Shape.Ellipse(64f, 82f, 19f, 12f);
        OpenMouth(p, mouth, null, null);

        // The stream pours from the mouth and splashes out below the chin.
        var vomitColour = Paint.Linear(0f, 80f, 0f, 126f, (0f, new Color(0.7f, 0.86f, 0.2f)), (1f, new Color(0.48f, 0.7f, 0.1f)));
        // One united shape, so the stroke below follows the outer contour and not each circle. It
        // starts at y = 84, inside the mouth, and is painted after it to cover the lower lip. The
        // lowest circle ends at 127.5, past the disc's 121 but still on the canvas.
        var stream = Shape.Polygon(
                new(47f, 84f), new(81f, 84f), new(80f, 100f), new(86f, 112f), new(96f, 118f), new(32f, 118f), new(42f, 112f), new(48f, 100f))
            .Union(Shape.Circle(39f, 116f, 8f)).Union(Shape.Circle(52f, 119f, 7f)).Union(Shape.Circle(66f, 120f, 7.5f))
            .Union(Shape.Circle(80f, 119f, 7f)).Union(Shape.Circle(92f, 116f, 8f));
        p.Fill(stream, vomitColour);
        p.Stroke(stream, 2.4f, new Color(0.22f, 0.42f, 0.05f));
        p.Fill(Shape.Ellipse(58f, 96f, 3f, 7f), Color.White.WithAlpha(0.55f));
        p.Fill(Shape.Circle(72f, 106f, 3.2f), new Color(0.88f, 0.78f, 0.2f));
        p.Fill(Shape.Circle(50f, 113f, 2.6f), new Color(0.88f, 0.78f, 0.2f));
        p.Fill(Shape.Circle(84f, 114f, 2.4f), new Color(0.88f, 0.78f, 0.2f));
        // Loose drops beside the disc; the gradient goes by canvas height, so they match the
        // stream's colour at the same level.
        p.Fill(Shape.Circle(108f, 120f, 4f), vomitColour);
        p.Fill(Shape.Circle(21f, 121f, 3.2f), vomitColour);
    }

    private static void Cry(SpritePainter p)
    {
        Face(p, Skin.Yellow);
        MirroredStroke(p, new(31f, 42f), new(42f, 36f), new(55f, 32f), 5f);
        OvalEye(p, LeftEye.X, 55f, 7f, 9.5f);
        OvalEye(p, RightEye.X, 55f, 7f, 9.5f);
        Stroke(p, new(46f, 98f), new(64f, 80f), new(82f, 98f), 6f);
        // A single tear hangs from the left eye: its tip lands near (42, 64), just under the oval.
        Tear(p, 38f, 86f, 9f, 22f, -80f);
    }

    private static void Angry(SpritePainter p)
    {
        Face(p, Skin.Red);
        // The lids fall 7 pixels towards the nose and the brows below fall 12, which together make
        // the scowl.
        LiddedEye(p, Skin.Red, LeftEye.X, 58f, 7.5f, 9f, 49f, 56f);
        LiddedEye(p, Skin.Red, RightEye.X, 58f, 7.5f, 9f, 56f, 49f);
        p.Fill(Shape.Line(29f, 35f, 56f, 47f, 7.5f), Ink);
        p.Fill(Shape.Line(99f, 35f, 72f, 47f, 7.5f), Ink);
        Stroke(p, new(42f, 99f), new(64f, 80f), new(86f, 99f), 7f);
    }

    private static void CrossEye(SpritePainter p)
    {
        Face(p, Skin.Yellow);
        foreach (var eye in new[] { LeftEye, RightEye })
        {
            const float a = 9f;
            p.Fill(Shape.Line(eye.X - a, eye.Y - a, eye.X + a, eye.Y + a, 6f), Ink);
            p.Fill(Shape.Line(eye.X - a, eye.Y + a, eye.X + a, eye.Y - a, 6f), Ink);
        }
        var mouth = Shape.Ellipse(64f, 90f, 11f, 13f);
        OpenMouth(p, mouth, null, Shape.Ellipse(64f, 102f, 9f, 6f));
        // Little stars circling the head.
        foreach (var (x, y, r) in new[] { (22f, 22f, 9f), (106f, 20f, 8f), (64f, 10f, 6f) })
        {
            // The stars come last because they overlap the rim: the top one has its tip at y = 4,
            // while the disc begins at 7.
            var star = Shape.Star(x, y, r, r * 0.45f);
            p.Fill(star, new Color(1f, 0.85f, 0.2f));
            p.Stroke(star, 1.8f, new Color(0.7f, 0.4f, 0.02f));
        }
    }
}
