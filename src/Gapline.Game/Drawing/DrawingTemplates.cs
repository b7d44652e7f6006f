using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Drawing;

/// <summary>
/// What the drawing needs in a level: the road piece (shared by the fixed track and the drawn road), the
/// drawn-road template, the pool of road pieces, and the start and end indicators.
/// </summary>
public static class DrawingTemplates
{
    /// <summary>Width of a road piece across the track, in world units.</summary>
    public const float PieceWidth = 2.4f;
    /// <summary>Length of a road piece along the track, in world units.</summary>
    public const float PieceLength = 0.9f;
    /// <summary>Thickness of a road piece; its top lies on the path.</summary>
    public const float PieceThickness = 0.32f;
    /// <summary>Distance between the pieces of the drawn road, in world units.</summary>
    public const float DrawnRoadSpacing = 1f;
    /// <summary>Distance between the vertices of the drawn road's sampled path, in world units.</summary>
    public const float DrawnRoadVertexSpacing = 0.1f;
    /// <summary>Pieces in a level's pool when no draw length is known.</summary>
    public const int PoolSize = 200;

    /// <summary>Pieces a pool needs so that no drawn road within <paramref name="maxDrawLength"/> ever runs out:
    /// twice the pieces of a road of that length, since the last drag step may carry the road past it.</summary>
    public static int PoolSizeFor(float maxDrawLength) => 2 * ((int)MathF.Floor(maxDrawLength / DrawnRoadSpacing) + 1);
    /// <summary>The drawn road before the first anchor: a short straight along +x (the way the track runs)
    /// from the drawable holder's origin, in world units.</summary>
    public const float DrawnRoadStubLength = 0.1f;

    private const float BevelHeight = 0.06f;
    private const float BevelInset = 0.1f;

    /// <summary>The final look: warm planks.</summary>
    public static Material FinalRoadMaterial { get; } = new(new Color(0.74f, 0.5f, 0.3f));

    /// <summary>The provisional look while a stroke is being drawn: light, translucent blue-white.</summary>
    public static Material ProvisionalRoadMaterial { get; } = new(new Color(0.82f, 0.9f, 1f, 0.55f));

    private static readonly Mesh SlabMesh = Mesh.Box(new Vector3(PieceWidth, PieceThickness - BevelHeight, PieceLength));
    private static readonly Mesh BevelMesh = Mesh.Box(new Vector3(PieceWidth - 2f * BevelInset, BevelHeight, PieceLength - 2f * BevelInset));
    private static readonly Mesh MarkerMesh = Mesh.Sphere(0.35f, 10, 16);
    private static readonly Lazy<Sprite> Ring = new(() => DrawRing(128));

    /// <summary>One road piece: a plank with a slightly narrower top layer (the bevel), both with the final
    /// material, and a <see cref="PathPieceDrawable"/>. No collider; for fixed track the loader adds its
    /// own marking and collider.</summary>
    public static Template RoadPiece { get; } = new("Road piece", root =>
    {
        float slabHeight = PieceThickness - BevelHeight;
        var slab = new Node("Slab", root) { LocalPosition = new Vector3(0f, -BevelHeight - slabHeight * 0.5f, 0f) };
        var slabRenderer = slab.AddComponent<MeshRenderer>();
        slabRenderer.Mesh = SlabMesh;
        slabRenderer.Material = FinalRoadMaterial;
        var bevel = new Node("Bevel", root) { LocalPosition = new Vector3(0f, -BevelHeight * 0.5f, 0f) };
        var bevelRenderer = bevel.AddComponent<MeshRenderer>();
        bevelRenderer.Mesh = BevelMesh;
        bevelRenderer.Material = FinalRoadMaterial;
        root.AddComponent(new PathPieceDrawable
        {
            dummyMaterial = ProvisionalRoadMaterial,
            originalMaterial = FinalRoadMaterial,
            _meshRenderer = [slabRenderer, bevelRenderer],
        });
    });

    /// <summary>The drawn-road template: a path holder holding the short stub, and a pooled
    /// <see cref="PathPlacer"/> laying <see cref="RoadPiece"/>s along it. Its origin is where the drawn
    /// road starts, so the drawable holder belongs at the end of the track before the gap.</summary>
    public static Template DrawnRoad { get; } = new("Drawn road", root =>
    {
        var holder = root.AddComponent<PathHolder>();
        // Vertices a fixed step apart from the start: a drag step moves only the stroke's end.
        holder.VertexSpacing = DrawnRoadVertexSpacing;
        holder.BezierPath = new BezierPath(Vector3.Zero, new Vector3(DrawnRoadStubLength, 0f, 0f));
        var placer = root.AddComponent<PathPlacer>();
        placer.PathHolder = holder;
        placer.getFromPool = true;
        placer.pieceTemplate = RoadPiece;
        placer.holder = root;
        placer.spacing = DrawnRoadSpacing;
    });

    /// <summary>The level's pool of <see cref="PoolSize"/> road pieces, under <paramref name="parent"/>.</summary>
    public static PathPool BuildPool(Node parent, int poolSize = PoolSize)
    {
        var node = new Node("Road piece pool", parent);
        return node.AddComponent(new PathPool { poolObject = RoadPiece, poolSize = poolSize });
    }

    /// <summary>A start or end indicator at a world position: a node scaled uniformly by the tap radius
    /// (so the start indicator's local x scale is the tap radius) with a flat soft ring as wide as the tap
    /// area, hidden until shown.</summary>
    public static DrawPoint BuildDrawPoint(Node parent, string name, Vector3 worldPosition, float tapRadius, bool isStart)
    {
        var node = new Node(name, parent);
        node.Position = worldPosition;
        node.LocalScale = new Vector3(tapRadius);
        var circle = new Node("Circle", node)
        {
            // Flat on the ground, a little above it so it does not flicker against the surface.
            LocalPosition = new Vector3(0f, 0.03f, 0f),
            LocalEulerAngles = new Vector3(90f, 0f, 0f),
        };
        var sprite = circle.AddComponent<SpriteRenderer>();
        sprite.Sprite = RingSprite;
        sprite.Size = new Vector2(2f, 2f);
        var tint = isStart ? new Color(0.35f, 0.95f, 0.55f) : new Color(1f, 0.62f, 0.2f);
        sprite.Color = tint.WithAlpha(0f);
        var point = new DrawPoint { _circleSpriteRenderer = sprite };
        if (isStart)
        {
            // The start ripples outwards: a thin ring that grows from the circle and fades.
            var pulse = new Node("Pulse", node) { LocalPosition = new Vector3(0f, 0.02f, 0f), LocalEulerAngles = new Vector3(90f, 0f, 0f) };
            var ripple = pulse.AddComponent<SpriteRenderer>();
            ripple.Sprite = RingSprite;
            ripple.Size = new Vector2(2f, 2f);
            ripple.Color = tint.WithAlpha(0f);
            point._pulseSpriteRenderer = ripple;
        }
        else
        {
            point._flag = BuildFlag(node, tint);
        }
        return node.AddComponent(point);
    }

    /// <summary>A chequered finish flag on a pole at the back edge of the end ring, in the ring's own units
    /// (the ring's radius is 1), so it grows with the tap radius.</summary>
    private static Node BuildFlag(Node ring, Color tint)
    {
        var flag = new Node("Flag", ring) { LocalPosition = new Vector3(0.55f, 0f, 0.55f) };
        var pole = new Node("Pole", flag) { LocalPosition = new Vector3(0f, 0.6f, 0f) };
        var poleRenderer = pole.AddComponent<MeshRenderer>();
        poleRenderer.Mesh = FlagPoleMesh;
        poleRenderer.Material = new Material(new Color(0.95f, 0.95f, 0.95f));
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var cell = new Node("Flag cell", flag) { LocalPosition = new Vector3(0.1f + col * 0.14f, 1.1f - row * 0.14f, 0f) };
                var cellRenderer = cell.AddComponent<MeshRenderer>();
                cellRenderer.Mesh = FlagCellMesh;
                cellRenderer.Material = (row + col) % 2 == 0 ? new Material(tint) : new Material(new Color(0.12f, 0.1f, 0.1f));
            }
        }
        return flag;
    }

    private static readonly Mesh FlagPoleMesh = Mesh.Box(new Vector3(0.04f, 1.2f, 0.04f));
    private static readonly Mesh FlagCellMesh = Mesh.Box(new Vector3(0.14f, 0.14f, 0.02f));

    /// <summary>The touch marker that follows the finger on the drawing surface: a small bright ball.</summary>
    public static Node BuildTouchMarker(Node parent)
    {
        var node = new Node("Touch marker", parent);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = MarkerMesh;
        renderer.Material = new Material(new Color(1f, 1f, 1f, 0.85f), lit: false);
        return node;
    }

    /// <summary>A soft white ring with a faint fill, drawn once; sprite renderers tint it.</summary>
    public static Sprite RingSprite => Ring.Value;

    private static Sprite DrawRing(int size)
    {
        var sprite = new Sprite("Draw point ring", size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // A band peaking at 0.85 of the radius, soft on both sides, over a faint disc.
                float band = MathF.Max(0f, 1f - MathF.Abs(r - 0.85f) / 0.12f);
                float fill = r < 0.85f ? 0.18f : 0f;
                float edge = Math.Clamp((1f - r) / 0.03f, 0f, 1f);
                float alpha = MathF.Min(1f, MathF.Max(band * band * (3f - 2f * band), fill)) * edge;
                sprite.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        sprite.MarkChanged();
        return sprite;
    }
}
