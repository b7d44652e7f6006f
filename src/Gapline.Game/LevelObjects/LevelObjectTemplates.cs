using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Presentation;

namespace Gapline.Game.LevelObjects;

/// <summary>
/// Templates of the objects placed along the track: ramps, coins, the three timed obstacles, the station
/// and scenery pieces. Every template is built in its own frame: +z along the track, +x to the right of it,
/// y up, the origin on the track's centre line at road level.
/// </summary>
public static partial class LevelObjectTemplates
{
    // ---------------------------------------------------------------- palette

    private static readonly Color Metal = Color.FromBytes(62, 66, 74);
    private static readonly Color MetalLight = Color.FromBytes(128, 134, 142);
    private static readonly Color StripeWhite = Color.FromBytes(244, 244, 240);
    private static readonly Color RampOrange = Color.FromBytes(240, 132, 40);
    private static readonly Color Gold = Color.FromBytes(255, 196, 32);
    private static readonly Color GoldLight = Color.FromBytes(255, 228, 110);

    /// <summary>Tag of the moving parts that kill a car's rider.</summary>
    public const string ObstacleTag = "Obstacle";

    /// <summary>Tag of the ramp triggers.</summary>
    public const string JumpTag = "Jump";

    // ---------------------------------------------------------------- shared meshes

    private static readonly Mesh UnitBox = Mesh.Box(1f);
    private static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 20);

    /// <summary>Red and white diagonal stripes, the look of track under an obstacle.</summary>
    public static Sprite HazardStripes => LazyStripes.Value;

    private static readonly Lazy<Sprite> LazyStripes = new(() =>
    {
        const int size = 64;
        var sprite = new Sprite("Hazard stripes", size, size);
        var red = Color.FromBytes(214, 40, 36);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                sprite.SetPixel(x, y, ((x + y) / 16) % 2 == 0 ? red : StripeWhite);
        return sprite;
    });

    /// <summary>A fresh warning material for the fixed track pieces under one obstacle.</summary>
    public static Material NewObstacleTrackMaterial() => new(Color.White) { Texture = HazardStripes };

    // ---------------------------------------------------------------- building blocks

    private static MeshRenderer Part(Node parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null)
    {
        var node = new Node(name, parent) { LocalPosition = position, LocalScale = scale };
        if (euler is { } e) node.LocalEulerAngles = e;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    private static MeshRenderer Box(Node parent, string name, Vector3 position, Vector3 size, Material material, Vector3? euler = null) =>
        Part(parent, name, UnitBox, position, size, material, euler);

    private static MeshRenderer Cylinder(Node parent, string name, Vector3 position, float radius, float length, Material material, Vector3? euler = null) =>
        Part(parent, name, UnitCylinder, position, new Vector3(radius * 2f, length, radius * 2f), material, euler);

    private static BoxCollider Trigger(Node node, Vector3 size, string tag, Vector3 center = default)
    {
        node.Tag = tag;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A bar along <paramref name="axis"/> made of <paramref name="count"/> pieces, alternately
    /// in the warning material (collected into <paramref name="warning"/>) and white.</summary>
    private static void StripedBar(Node parent, string name, Vector3 from, Vector3 axis, float length, Vector3 crossSize, int count,
        Material warningMat, Material white, List<MeshRenderer> warning, bool round = false)
    {
        float piece = length / count;
        for (int i = 0; i < count; i++)
        {
            var centre = from + axis * (piece * (i + 0.5f));
            var mat = i % 2 == 0 ? warningMat : white;
            MeshRenderer r;
            if (round)
            {
                // Cylinders stand along y; turn them onto the bar's axis.
                var euler = axis.X != 0f ? new Vector3(0, 0, 90) : axis.Z != 0f ? new Vector3(90, 0, 0) : Vector3.Zero;
                r = Cylinder(parent, $"{name} {i}", centre, crossSize.X * 0.5f, piece, mat, euler);
            }
            else
            {
                var size = new Vector3(
                    axis.X != 0f ? piece : crossSize.X,
                    axis.Y != 0f ? piece : crossSize.Y,
                    axis.Z != 0f ? piece : crossSize.Z);
                r = Box(parent, $"{name} {i}", centre, size, mat);
            }
            if (mat == warningMat) warning.Add(r);
        }
    }

    private static ObstacleVisualizer AddVisualizer(Node root, Node reference)
    {
        var v = root.AddComponent<ObstacleVisualizer>();
        v.holder = reference;
        v.offset = new Vector3(0f, -3f, 0f);
        v.radius = 2.5f;
        v.pathLayer = LayerMask.Of(Core.GameLayers.Track, Core.GameLayers.ObstacleTrack);
        return v;
    }

    // ---------------------------------------------------------------- ramp

    /// <summary>Size of a ramp's wedge: width, height, length along the track.</summary>
    public static readonly Vector3 RampSize = new(2.6f, 0.55f, 3f);

    /// <summary>A low orange wedge with white chevrons; its trigger, tagged "Jump", spans the ramp's foot.</summary>
    public static readonly Template Ramp = new("Ramp", root =>
    {
        var s = RampSize;
        var orange = new Material(RampOrange);
        var white = new Material(StripeWhite);
        Part(root, "Wedge", SharedMeshes.Wedge(s), new Vector3(0, s.Y * 0.5f, 0), Vector3.One, orange);
        float slope = MathF.Atan2(s.Y, s.Z) * 180f / MathF.PI;
        for (int i = 0; i < 3; i++)
        {
            float t = (i + 0.7f) / 3.4f;
            var at = new Vector3(0, s.Y * t + 0.01f, -s.Z * 0.5f + s.Z * t);
            Box(root, "Stripe " + i, at, new Vector3(s.X * 0.9f, 0.02f, 0.28f), white, new Vector3(-slope, 0, 0));
        }
        Box(root, "Rail left", new Vector3(-s.X * 0.5f - 0.06f, s.Y * 0.5f, 0), new Vector3(0.12f, s.Y, s.Z), white);
        Box(root, "Rail right", new Vector3(s.X * 0.5f + 0.06f, s.Y * 0.5f, 0), new Vector3(0.12f, s.Y, s.Z), white);
        var trigger = new Node("Jump trigger", root) { LocalPosition = new Vector3(0, 0.9f, -s.Z * 0.5f + 0.3f) };
        Trigger(trigger, new Vector3(s.X, 1.8f, 0.6f), JumpTag);
    });

    // ---------------------------------------------------------------- coin

    /// <summary>A spinning gold coin at car height with its trigger and a sparkle for the pickup.</summary>
    public static readonly Template Coin = new("Coin", root =>
    {
        var visual = new Node("Visual", root) { LocalPosition = new Vector3(0, 0.9f, 0) };
        var gold = new Material(Gold);
        var face = new Material(GoldLight);
        Cylinder(visual, "Rim", Vector3.Zero, 0.42f, 0.1f, gold, new Vector3(90, 0, 0));
        Cylinder(visual, "Face", Vector3.Zero, 0.3f, 0.14f, face, new Vector3(90, 0, 0));

        var sparkleNode = new Node("Sparkle", root) { LocalPosition = new Vector3(0, 0.9f, 0), LocalEulerAngles = new Vector3(-90, 0, 0) };
        var sparkle = sparkleNode.AddComponent<ParticleEffect>();
        sparkle.BurstCount = 16;
        sparkle.Lifetime = 0.5f;
        sparkle.Speed = 3.5f;
        sparkle.Spread = 170f;
        sparkle.Gravity = new Vector3(0, -5f, 0);
        sparkle.StartColor = GoldLight;
        sparkle.EndColor = Gold.WithAlpha(0f);
        sparkle.StartSize = 0.18f;
        sparkle.EndSize = 0.04f;

        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.6f;
        collider.Center = new Vector3(0, 0.9f, 0);
        collider.IsTrigger = true;
        var item = root.AddComponent<PickupItem>();
        item.visual = visual;
        item._collider = collider;
        item.pickuParticle = sparkle;
        ShadowTemplates.Attach(root, 0.9f, follows: false, darkness: 0.3f).visibleWith = visual;
    });
}
