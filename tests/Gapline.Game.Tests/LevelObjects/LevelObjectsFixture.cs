using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Physics;

namespace Gapline.Game.Tests.LevelObjects;

/// <summary>Pieces for level-object tests: stand-in cars (a held body with a trigger box tagged "Car",
/// moved by its node each physics step) and plain colliders, in any runtime.</summary>
internal static class LevelObjectsFixture
{
    public static readonly Vector3 CarSize = new(1.2f, 1.2f, 2f);

    /// <summary>A stand-in car at <paramref name="position"/> driving at <paramref name="velocity"/> (world units per second).</summary>
    public static CarProbe Car(Runtime runtime, Vector3 position, Vector3 velocity = default, string tag = "Car", string name = "Car")
    {
        var node = runtime.CreateNode(name);
        node.Position = position;
        node.Tag = tag;
        var body = node.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeAll;
        var box = node.AddComponent<BoxCollider>();
        box.Size = CarSize;
        box.Center = new Vector3(0, CarSize.Y * 0.5f, 0);
        box.IsTrigger = true;
        var probe = node.AddComponent<CarProbe>();
        probe.velocity = velocity;
        return probe;
    }

    /// <summary>Runs whole frames for <paramref name="seconds"/> of game time at the host's frame length.</summary>
    public static void Run(this HeadlessHost host, float seconds) =>
        host.Step((int)MathF.Ceiling(seconds / (HeadlessHost.FrameTime * host.Clock.TimeScale) - 1e-3f));
}

/// <summary>Moves its node each physics step and remembers the tags of the colliders it touched.</summary>
internal sealed class CarProbe : Component
{
    public Vector3 velocity;
    public readonly List<string> touched = new();

    public int Touches(string tag) => touched.Count(t => t == tag);

    protected override void OnPhysicsStep() => Node.Position += velocity * Clock.DeltaTime;

    protected override void OnTriggerContact(Collider other) => touched.Add(other.Tag);
}
