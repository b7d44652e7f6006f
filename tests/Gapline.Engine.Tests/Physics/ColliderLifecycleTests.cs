using System.Numerics;
using Gapline.Engine.Physics;

namespace Gapline.Engine.Tests.Physics;

public class ColliderLifecycleTests
{
    private readonly PhysicsScene _s = new();

    [Fact]
    public void Collider_added_before_its_body_moves_onto_the_body_and_back_to_static_when_the_body_goes()
    {
        var n = _s.Node("crate", new Vector3(0, 5, 0));
        var box = n.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidBody);
        var rb = n.AddComponent<RigidBody>();
        Assert.Same(rb, box.AttachedRigidBody);
        Assert.Equal((1, 1), (_s.World.ColliderCount, _s.World.BodyCount));

        _s.Steps(10);
        Assert.True(n.Position.Y < 5f);  // it falls: the box is the body's shape

        rb.Enabled = false;
        float y = n.Position.Y;
        _s.Steps(10);
        Assert.Equal(y, n.Position.Y);   // static now, still hit by casts
        Assert.True(_s.World.RayCast(new Vector3(0, 20, 0), -MathUtil.Up, 50f, LayerMask.Everything, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void Destroyed_and_deactivated_colliders_leave_the_world()
    {
        var a = _s.Box("a", Vector3.Zero, Vector3.One);
        var b = _s.Box("b", new Vector3(3, 0, 0), Vector3.One);
        var car = _s.HeldBox("car", new Vector3(6, 0, 0), Vector3.One);
        Assert.Equal(3, _s.World.ColliderCount);

        a.Node.Destroy();
        b.Node.SetActive(false);
        car.Node.Destroy();
        _s.Steps(1);
        Assert.Equal((0, 0), (_s.World.ColliderCount, _s.World.BodyCount));
        Assert.False(_s.World.RayCast(new Vector3(-5, 0, 0), Vector3.UnitX, 50f, LayerMask.Everything, out _));

        b.Node.SetActive(true);
        Assert.True(_s.World.RayCast(new Vector3(-5, 0, 0), Vector3.UnitX, 50f, LayerMask.Everything, out var hit));
        Assert.Same(b, hit.Collider);
    }

    [Fact]
    public void Scaled_node_scales_its_collider_and_center()
    {
        var n = _s.Node("wide", new Vector3(0, 0, 0));
        n.LocalScale = new Vector3(4, 1, 1);
        var box = n.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0, 0);  // world x from 0 to 4
        Assert.True(_s.World.RayCast(new Vector3(10, 0, 0), -Vector3.UnitX, 50f, LayerMask.Everything, out var hit));
        Assert.Equal(6f, hit.Distance, 3);
    }
}
