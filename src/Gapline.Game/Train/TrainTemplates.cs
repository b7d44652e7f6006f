using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Presentation;

namespace Gapline.Game.Train;

/// <summary>
/// The car template: a small open wagon whose node sits on the track (its origin on the path, +z forward),
/// with the <c>center</c> node at the middle of the body, the <c>holder</c> node where the rider sits, a
/// trigger box tagged "Car" on the car layer, and a rigid body held still by its constraints (the car is
/// moved by setting its pose; falling off the track releases it).
/// </summary>
public static class TrainTemplates
{
    /// <summary>Outer size of the wagon body in world units (x wide, y high, z long).</summary>
    public static readonly Vector3 BodySize = new(1.0f, 0.55f, 1.4f);

    /// <summary>Height of the body's underside above the track.</summary>
    public const float BodyLift = 0.25f;

    /// <summary>Mass of a car in kilograms, for the fall.</summary>
    public const float CarMass = 1f;

    private static readonly Color BodyColor = Color.FromBytes(232, 76, 61);
    private static readonly Color TrimColor = Color.FromBytes(250, 214, 90);
    private static readonly Color WheelColor = Color.FromBytes(60, 60, 70);

    // Shared by every car of every game (games on other threads too), so each is made once.
    private static readonly Lazy<Mesh> BodyMesh = new(() => Mesh.Box(BodySize));
    private static readonly Lazy<Mesh> TrimMesh = new(() => Mesh.Box(new Vector3(BodySize.X + 0.08f, 0.08f, BodySize.Z + 0.08f)));
    private static readonly Lazy<Mesh> WheelMesh = new(() => Mesh.Box(new Vector3(0.12f, 0.3f, 0.3f)));

    public static readonly Template Car = new("CarEntity", BuildCar);

    private static void BuildCar(Node root)
    {
        root.Tag = CarEntity.CarTag;
        root.Layer = GameLayers.Car;

        var rb = root.AddComponent<RigidBody>();
        rb.Mass = CarMass;
        rb.UseGravity = false;
        rb.Constraints = RigidBodyConstraints.FreezeAll;

        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(BodySize.X, BodySize.Y + BodyLift, BodySize.Z);
        box.Center = new Vector3(0f, (BodySize.Y + BodyLift) * 0.5f, 0f);

        var center = new Node("center", root) { LocalPosition = new Vector3(0f, BodyLift + BodySize.Y * 0.5f, 0f) };
        var body = new Node("Body", center);
        AddMesh(body, BodyMesh.Value, BodyColor);
        var trim = new Node("Trim", center) { LocalPosition = new Vector3(0f, BodySize.Y * 0.5f, 0f) };
        AddMesh(trim, TrimMesh.Value, TrimColor);

        for (int side = -1; side <= 1; side += 2)
        for (int end = -1; end <= 1; end += 2)
        {
            var wheel = new Node("Wheel", root) { LocalPosition = new Vector3(side * BodySize.X * 0.5f, 0.15f, end * BodySize.Z * 0.3f) };
            AddMesh(wheel, WheelMesh.Value, WheelColor);
        }

        new Node("holder", center) { LocalPosition = new Vector3(0f, BodySize.Y * 0.5f, 0f) };

        var car = root.AddComponent<CarEntity>();
        car.center = center;
        car.holder = center.Find("holder");
        RiderBuilder.AddToCar(root, car);
        car.characterManager = root.GetComponent<CharacterManager>();
        ShadowTemplates.Attach(root, MathF.Max(BodySize.X, BodySize.Z) * 1.7f, follows: true, darkness: 0.5f);
    }

    private static void AddMesh(Node node, Mesh mesh, Color color)
    {
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color);
    }
}
