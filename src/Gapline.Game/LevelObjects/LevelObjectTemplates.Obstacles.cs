using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Game.Presentation;

namespace Gapline.Game.LevelObjects;

public static partial class LevelObjectTemplates
{
    /// <summary>Where the punching box rests beside the track, and where its punch ends, on the centre line.</summary>
    public static readonly Vector3 BoxingClosed = new(2.1f, 0.85f, 0f), BoxingOpen = new(0f, 0.85f, 0f);

    /// <summary>Height of the pendulum's pivot and length from the pivot to the hammer's centre.</summary>
    public const float PendulumPivotHeight = 7.2f, PendulumLength = 6.3f;

    /// <summary>Where the knife's pivot stands beside the track, and the reach of each half of its blade.</summary>
    public static readonly Vector3 KnifePivot = new(2.8f, 0.8f, 0f);
    public const float KnifeReach = 4.1f;

    /// <summary>A punching box on a striped piston that comes out of a housing on the right of the track.</summary>
    public static readonly Template Boxing = new("Punching box", root =>
    {
        var metal = new Material(Metal);
        var metalLight = new Material(MetalLight);
        var white = new Material(StripeWhite);
        var warn = new Material(TimedObstacle.RestColor);
        var warning = new List<MeshRenderer>();

        // Housing on its foot, with a striped collar round the opening.
        Box(root, "Foot", new Vector3(3.7f, 0.2f, 0), new Vector3(2.6f, 0.4f, 2.2f), metal);
        Box(root, "Housing", new Vector3(3.75f, 0.95f, 0), new Vector3(2.3f, 1.3f, 1.7f), metalLight);
        StripedBar(root, "Collar top", new Vector3(2.58f, 1.62f, -0.9f), Vector3.UnitZ, 1.8f, new Vector3(0.08f, 0.14f, 0f), 6, warn, white, warning);
        StripedBar(root, "Collar bottom", new Vector3(2.58f, 0.28f, -0.9f), Vector3.UnitZ, 1.8f, new Vector3(0.08f, 0.14f, 0f), 6, warn, white, warning);

        var holder = new Node("Piston", root) { LocalPosition = BoxingClosed };
        // The rod runs back into the housing from the glove.
        StripedBar(holder, "Rod", new Vector3(0.5f, 0, 0), Vector3.UnitX, 2.2f, new Vector3(0.32f, 0, 0), 4, warn, white, warning, round: true);
        var glove = new Node("Glove", holder);
        var pad = Box(glove, "Pad", Vector3.Zero, new Vector3(1.05f, 1.05f, 1.05f), warn);
        warning.Add(pad);
        Box(glove, "Band top", new Vector3(0, 0.28f, 0), new Vector3(1.08f, 0.14f, 1.08f), white);
        Box(glove, "Band bottom", new Vector3(0, -0.28f, 0), new Vector3(1.08f, 0.14f, 1.08f), white);
        Box(glove, "Face", new Vector3(-0.54f, 0, 0), new Vector3(0.04f, 0.6f, 0.6f), white);
        Trigger(glove, new Vector3(1.05f, 1.05f, 1.05f), ObstacleTag);

        var obstacle = root.AddComponent<ObstacleBoxing>();
        obstacle.holder = holder;
        obstacle.closePosition = BoxingClosed;
        obstacle.openPosition = BoxingOpen;
        obstacle.duration = 0.3f;
        obstacle._meshRenderers = warning.ToArray();
        obstacle._obstacleVisualizer = AddVisualizer(root, root);
        ShadowTemplates.Attach(root, 3.2f, follows: false);
    });

    /// <summary>A hammer hung from a gantry over the track, swinging across it.</summary>
    public static readonly Template Pendulum = new("Pendulum hammer", root =>
    {
        var metal = new Material(Metal);
        var metalLight = new Material(MetalLight);
        var white = new Material(StripeWhite);
        var warn = new Material(TimedObstacle.RestColor);
        var warning = new List<MeshRenderer>();
        float top = PendulumPivotHeight + 0.4f;

        // Four posts clear of the swing, two beams across the track and the axle along it.
        foreach (float x in (float[])[-3.6f, 3.6f])
            foreach (float z in (float[])[-1.2f, 1.2f])
            {
                Box(root, "Post", new Vector3(x, top * 0.5f, z), new Vector3(0.3f, top, 0.3f), metal);
                Box(root, "Post foot", new Vector3(x, 0.1f, z), new Vector3(0.6f, 0.2f, 0.6f), metalLight);
            }
        foreach (float z in (float[])[-1.2f, 1.2f])
            StripedBar(root, "Beam", new Vector3(-3.75f, top, z), Vector3.UnitX, 7.5f, new Vector3(0, 0.35f, 0.35f), 9, warn, white, warning);
        Cylinder(root, "Axle", new Vector3(0, PendulumPivotHeight, 0), 0.12f, 2.4f, metalLight, new Vector3(90, 0, 0));

        var holder = new Node("Arm", root) { LocalPosition = new Vector3(0, PendulumPivotHeight, 0) };
        Cylinder(holder, "Hub", Vector3.Zero, 0.3f, 0.5f, metal, new Vector3(90, 0, 0));
        StripedBar(holder, "Rod", Vector3.Zero, -MathUtil.Up, PendulumLength - 0.6f, new Vector3(0.22f, 0, 0.22f), 5, warn, white, warning, round: true);
        var head = new Node("Hammer", holder) { LocalPosition = new Vector3(0, -PendulumLength, 0) };
        var drum = Cylinder(head, "Head", Vector3.Zero, 0.7f, 1.7f, warn, new Vector3(0, 0, 90));
        warning.Add(drum);
        Cylinder(head, "Band left", new Vector3(-0.6f, 0, 0), 0.73f, 0.22f, white, new Vector3(0, 0, 90));
        Cylinder(head, "Band right", new Vector3(0.6f, 0, 0), 0.73f, 0.22f, white, new Vector3(0, 0, 90));
        Cylinder(head, "Cap left", new Vector3(-0.9f, 0, 0), 0.55f, 0.12f, metal, new Vector3(0, 0, 90));
        Cylinder(head, "Cap right", new Vector3(0.9f, 0, 0), 0.55f, 0.12f, metal, new Vector3(0, 0, 90));
        Trigger(head, new Vector3(1.9f, 1.4f, 1.4f), ObstacleTag);

        var obstacle = root.AddComponent<ObstaclePendulum>();
        obstacle.holder = holder;
        obstacle.duration = 1.1f;
        obstacle.delay = 0.4f;
        obstacle._meshRenderers = warning.ToArray();
        obstacle._obstacleVisualizer = AddVisualizer(root, root);
        ShadowTemplates.Attach(root, 2.6f, follows: false);
    });

    /// <summary>A two-edged blade on a post to the right of the track; at rest it lies along the track, and
    /// each turn sweeps it across twice.</summary>
    public static readonly Template Knife = new("Spinning knife", root =>
    {
        var metal = new Material(Metal);
        var metalLight = new Material(MetalLight);
        var white = new Material(StripeWhite);
        var warn = new Material(TimedObstacle.RestColor);
        var warning = new List<MeshRenderer>();

        Cylinder(root, "Post", new Vector3(KnifePivot.X, KnifePivot.Y * 0.5f, 0), 0.35f, KnifePivot.Y, metal);
        Cylinder(root, "Post foot", new Vector3(KnifePivot.X, 0.08f, 0), 0.6f, 0.16f, metalLight);
        var ring = new List<MeshRenderer>();
        StripedBar(root, "Ring", new Vector3(KnifePivot.X, KnifePivot.Y - 0.3f, 0), MathUtil.Up, 0.24f, new Vector3(0.8f, 0, 0.8f), 2, warn, white, ring, round: true);
        warning.AddRange(ring);

        var holder = new Node("Rotor", root) { LocalPosition = KnifePivot };
        Cylinder(holder, "Hub", new Vector3(0, 0.05f, 0), 0.42f, 0.5f, metal);
        Cylinder(holder, "Hub cap", new Vector3(0, 0.33f, 0), 0.25f, 0.08f, white);
        var blade = new Node("Blade", holder);
        StripedBar(blade, "Edge", new Vector3(0, 0, -KnifeReach), Vector3.UnitZ, KnifeReach * 2f, new Vector3(0.1f, 0.34f, 0), 9, warn, white, warning);
        Trigger(blade, new Vector3(0.3f, 0.5f, KnifeReach * 2f), ObstacleTag);

        var obstacle = root.AddComponent<ObstacleKnife>();
        obstacle.holder = holder;
        obstacle.duration = 0.9f;
        obstacle.delay = 1f;
        obstacle.initialDelay = 0.1f;
        obstacle._meshRenderers = warning.ToArray();
        obstacle._obstacleVisualizer = AddVisualizer(root, root);
        ShadowTemplates.Attach(root, 2.6f, follows: false);
    });
}
