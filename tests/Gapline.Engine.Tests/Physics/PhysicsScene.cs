using System.Numerics;
using Gapline.Engine.Hosting;
using Gapline.Engine.Physics;

namespace Gapline.Engine.Tests.Physics;

/// <summary>A headless runtime with helpers that place colliders and bodies, and a probe that records contacts.</summary>
internal sealed class PhysicsScene
{
    public HeadlessHost Host { get; } = new();

    public Runtime Runtime => Host.Runtime;

    public PhysicsWorld World => Runtime.Physics;

    public Node Node(string name, Vector3 position, Node? parent = null)
    {
        var n = parent != null ? new Node(name, parent) : Runtime.CreateNode(name);
        n.Position = position;
        return n;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var n = Node(name, position);
        n.Tag = tag;
        n.Layer = layer;
        var box = n.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A body held by its constraints (gravity off, everything frozen) with a box collider.</summary>
    public RigidBody HeldBox(string name, Vector3 position, Vector3 size, bool trigger = true, string tag = "Untagged")
    {
        var n = Node(name, position);
        n.Tag = tag;
        var rb = n.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Constraints = RigidBodyConstraints.FreezeAll;
        var box = n.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return rb;
    }

    public RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var n = Node(name, position);
        var rb = n.AddComponent<RigidBody>();
        rb.Mass = mass;
        n.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    public void Steps(int steps)
    {
        long target = Runtime.Clock.PhysicsStepCount + steps;
        while (Runtime.Clock.PhysicsStepCount < target) Host.Step();
    }
}

/// <summary>Records every trigger contact its node receives, as "other node's name".</summary>
internal sealed class ContactProbe : Component
{
    public readonly List<string> Contacts = new();
    public readonly List<(string Tag, int Layer)> Seen = new();

    protected override void OnTriggerContact(Collider other)
    {
        Contacts.Add(other.Node.Name);
        Seen.Add((other.Tag, other.Layer));
    }
}

/// <summary>Moves its node by a fixed step every physics step, as a physics-step tween would.</summary>
internal sealed class Mover : Component
{
    public Vector3 PerStep;

    protected override void OnPhysicsStep() => Node.Position += PerStep;
}
