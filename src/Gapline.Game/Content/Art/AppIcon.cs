using System.Numerics;
using Gapline.Engine;

namespace Gapline.Game.Content.Art;

/// <summary>
/// The game's icon, for the window and the desktop launcher: two pieces of track under a blue sky with a gap
/// between them, a red car on the left one, and a drawn road bridging the gap from the green start ring to
/// the orange end ring. Drawn on a 256-unit grid and scaled, so every size is painted sharp.
/// </summary>
public static class AppIcon
{
    private const float Grid = 256f;

    private static readonly Color Outline = new(0.12f, 0.1f, 0.16f);
    private static readonly Color Deck = Color.FromBytes(212, 142, 88);
    private static readonly Color DeckSide = Color.FromBytes(108, 80, 62);
    private static readonly Color Road = Color.FromBytes(255, 214, 64);
    private static readonly Color StartRing = Color.FromBytes(60, 210, 90);
    private static readonly Color EndRing = Color.FromBytes(250, 140, 40);

    /// <summary>The icon at <paramref name="size"/> x <paramref name="size"/> pixels (16 or more).</summary>
    public static Sprite Create(int size = 256)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), $"An icon needs at least 16 pixels, not {size}.");
        float k = size / Grid;
        var p = new SpritePainter(size, size);
        Shape S(Shape shape) => shape.Scale(k, 0f, 0f);
        Vector2 V(float x, float y) => new(x * k, y * k);

        // The tile: sky above, a green field below, inside a rounded square.
        var tile = S(Shape.RoundedRect(8f, 8f, 240f, 240f, 52f));
        p.Fill(tile, Paint.Linear(0f, 8f * k, 0f, 248f * k,
            (0f, Color.FromBytes(110, 176, 240)), (0.6f, Color.FromBytes(176, 220, 250)), (1f, Color.FromBytes(200, 232, 252))));
        p.PushClip(tile);
        p.Fill(S(Shape.Ellipse(128f, 300f, 220f, 110f)), Paint.Linear(0f, 190f * k, 0f, 248f * k,
            (0f, Color.FromBytes(132, 198, 104)), (1f, Color.FromBytes(92, 160, 80))));

        // Two track pieces with a gap between them.
        foreach (var (x, w) in new[] { (-10f, 92f), (174f, 92f) })
        {
            p.Fill(S(Shape.Rect(x, 150f, w, 52f)), DeckSide);
            p.Fill(S(Shape.Rect(x, 138f, w, 18f)), Deck);
            for (float px = x + 8f; px < x + w; px += 22f)
                p.Fill(S(Shape.Line(px, 139f, px, 155f, 2.5f)), DeckSide.WithAlpha(0.6f));
        }

        // The drawn road over the gap, with a dark edge so it reads on the sky.
        var road = Shape.Curve(V(82f, 144f), V(128f, 112f), V(174f, 144f), 14f * k);
        p.Fill(road.Offset(3f * k), Outline);
        p.Fill(road, Road);
        p.Fill(Shape.Curve(V(86f, 141f), V(128f, 110f), V(170f, 141f), 4f * k), Color.White.WithAlpha(0.55f));

        // The start and end rings at the ends of the road.
        foreach (var (x, c) in new[] { (82f, StartRing), (174f, EndRing) })
        {
            var ring = S(Shape.Circle(x, 144f, 17f)).Outline(7f * k);
            p.Fill(ring.Offset(2f * k), Outline);
            p.Fill(ring, c);
        }

        // A little red car with its rider, about to cross.
        var body = S(Shape.RoundedRect(12f, 100f, 48f, 32f, 8f));
        var wheels = S(Shape.Circle(24f, 134f, 8f).Union(Shape.Circle(48f, 134f, 8f)));
        var head = S(Shape.Circle(36f, 88f, 12f));
        p.Fill(body.Union(wheels).Union(head).Offset(3f * k), Outline);
        p.Fill(head, Color.FromBytes(255, 210, 70));
        p.Fill(S(Shape.Circle(32f, 86f, 2.2f).Union(Shape.Circle(41f, 86f, 2.2f))), Outline);
        p.Fill(body, Paint.Linear(0f, 100f * k, 0f, 132f * k, (0f, Color.FromBytes(255, 96, 84)), (1f, Color.FromBytes(200, 40, 40))));
        p.Fill(S(Shape.Rect(12f, 114f, 48f, 5f)), Color.FromBytes(255, 216, 76));
        p.Fill(wheels, Color.FromBytes(60, 60, 72));
        p.PopClip();

        p.Stroke(tile, 4f * k, Outline.WithAlpha(0.5f));
        return p.ToSprite("AppIcon");
    }
}
