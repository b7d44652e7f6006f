/*
 * Checks that the physics world's colliders and bodies match the nodes and components as these are
 * added, switched off, changed, switched on again or destroyed. Each test changes the scene,
 * usually runs some steps, and then compares the world's counts or casts a ray along an axis. The
 * hit distance tells where a collider's surface stands and how large it is, and the hit itself
 * tells which collider and body answer for it.
 */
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
        // Exact equality, since without its body the crate must not move at all.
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
        // The switched-off collider must be missing from the count just like the destroyed ones,
        // although its node still exists.
        Assert.Equal((0, 0), (_s.World.ColliderCount, _s.World.BodyCount));
        Assert.False(_s.World.RayCast(new Vector3(-5, 0, 0), Vector3.UnitX, 50f, LayerMask.Everything, out _));

        b.Node.SetActive(true);
        // Cast without a step in between, so switching the node on must bring the collider back at
        // once.
        Assert.True(_s.World.RayCast(new Vector3(-5, 0, 0), Vector3.UnitX, 50f, LayerMask.Everything, out var hit));
        Assert.Same(b, hit.Collider);
    }

    /// <summary>A static collider switched off keeps its physics body for its next entry; what changed meanwhile
    /// must still count.</summary>
    [Theory]
    [InlineData("nothing", 9.5f)]
    [InlineData("moved", 11.5f)]
    [InlineData("resized", 8.5f)]
    [InlineData("rescaled", 9f)]
    public void Static_collider_switched_off_and_on_again_stands_where_and_as_large_as_it_is_now(string change, float distance)
    {
        var wall = _s.Box("wall", Vector3.Zero, Vector3.One);
        wall.Node.SetActive(false);
        _s.Steps(1);
        // The ray starts at x = -10 and meets the wall's near face: 10 - 0.5 = 9.5 unchanged, 12 -
        // 0.5 = 11.5 moved, 10 - 1.5 = 8.5 at size 3, and 10 - 1 = 9 at scale 2. The "nothing"
        // case matches no label and leaves the wall alone.
        switch (change)
        {
            case "moved": wall.Node.Position = new Vector3(2, 0, 0); break;
            case "resized": wall.Size = new Vector3(3, 1, 1); break;
            case "rescaled": wall.Node.LocalScale = new Vector3(2, 1, 1); break;
        }
        wall.Node.SetActive(true);
        _s.Steps(1);
        Assert.True(_s.World.RayCast(new Vector3(-10, 0, 0), Vector3.UnitX, 50f, LayerMask.Everything, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void Static_floor_switched_off_under_a_resting_box_lets_it_fall_and_one_destroyed_while_off_leaves_nothing_behind()
    {
        // The count before anything is added serves as the baseline, so the test does not depend
        // on it being zero.
        int emptyWorld = _s.World.Jitter.RigidBodies.Count;
        var floor = _s.Box("floor", Vector3.Zero, new Vector3(10, 1, 10));
        var crate = _s.DynamicBox("crate", new Vector3(0, 1, 0), Vector3.One);
        _s.Steps(60);
        float resting = crate.Node.Position.Y;
        Assert.InRange(resting, 0.9f, 1.1f);

        floor.Node.SetActive(false);
        _s.Steps(30);
        // Thirty steps are 0.6 seconds, enough to fall about 1.8 units, so 0.5 is missed only if
        // the resting crate is not set moving again.
        Assert.True(crate.Node.Position.Y < resting - 0.5f, $"the crate stayed at {crate.Node.Position.Y}");

        crate.Node.Destroy();
        // The floor is still switched off here, so the body kept for its return has to be removed
        // as well.
        floor.Node.Destroy();
        _s.Steps(1);
        Assert.Equal(emptyWorld, _s.World.Jitter.RigidBodies.Count);
    }

    [Fact]
    public void Scaled_node_scales_its_collider_and_center()
    {
        var n = _s.Node("wide", new Vector3(0, 0, 0));
        n.LocalScale = new Vector3(4, 1, 1);
        var box = n.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0, 0);  // world x from 0 to 4
        Assert.True(_s.World.RayCast(new Vector3(10, 0, 0), -Vector3.UnitX, 50f, LayerMask.Everything, out var hit));
        // From 10 to the far face at 4 is 6; with the center left unscaled the face would be at
        // 2.5 and the distance 7.5.
        Assert.Equal(6f, hit.Distance, 3);
    }
}
