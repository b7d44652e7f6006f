/*
 * Checks ray casts, sphere sweeps and layer masks in scenes small enough to work out each hit
 * distance by hand. xUnit builds a new instance for each test and theory row, so each starts with
 * its own world holding the constructor's two slabs. Tests that add boxes put them on other layers
 * and away from those slabs, then cast straight down or up. A box is centred on its node, so its
 * faces lie half its size from the node's position, and a sphere's travel is shorter than a ray's
 * by its radius.
 */
using System.Numerics;
using Gapline.Engine.Physics;

namespace Gapline.Engine.Tests.Physics;

public class QueryTests
{
    private const int Ground = 3, Forbidden = 4;
    private readonly PhysicsScene _s = new();

    public QueryTests()
    {
        // Two slabs under a camera at y = 10: a forbidden area above the drawing surface.
        _s.Box("surface", new Vector3(0, 0, 0), new Vector3(10, 1, 10), layer: Ground);
        _s.Box("forbidden", new Vector3(0, 2, 0), new Vector3(2, 1, 2), trigger: true, layer: Forbidden);
    }

    [Theory]
    [InlineData(Ground, 0f, "surface", 9.5f)]          // skips the nearer forbidden slab
    [InlineData(Forbidden, 0f, "forbidden", 7.5f)]     // a trigger is hit too
    [InlineData(Forbidden, 3f, null, 0f)]              // beside the forbidden slab
    public void Ray_cast_honours_the_layer_mask_and_gives_the_nearest_hit(int layer, float x, string? expected, float distance)
    {
        // The direction is 5 long, yet distances are expected in world units: from y = 10 to the
        // surface's top at 0.5 is 9.5, and to the forbidden slab's top at 2.5 is 7.5. At x = 3 the
        // ray passes the forbidden slab, which spans x = -1 to 1, and the mask leaves out the
        // surface below.
        bool hit = _s.World.RayCast(new Vector3(x, 10, 0), new Vector3(0, -5, 0), 300f, LayerMask.Of(layer), out var h);
        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Node.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(x, 10 - distance, 0), h.Point);
        Assert.Equal(1f, h.Normal.Y, 3);
    }

    [Fact]
    public void Ray_cast_stops_at_max_distance_and_sees_a_collider_moved_since_the_last_step()
    {
        var mask = LayerMask.Of(Ground, Forbidden);
        // The nearest top face is 7.5 below the origin, so a limit of 7 ends the ray short of both
        // slabs.
        Assert.False(_s.World.RayCast(new Vector3(0, 10, 0), -MathUtil.Up, 7f, mask, out _));

        _s.World.RayCast(new Vector3(0, 10, 0), -MathUtil.Up, 300f, mask, out var before);
        // The first cast returned the forbidden slab, the nearer one. At y = 5 its top is at 5.5,
        // so the next distance is 10 - 5.5 = 4.5. No step runs in between, so the query itself has
        // to pick up the new pose.
        before.Collider.Node.Position = new Vector3(0, 5, 0);
        Assert.True(_s.World.RayCast(new Vector3(0, 10, 0), -MathUtil.Up, 300f, mask, out var after));
        Assert.Equal(4.5f, after.Distance, 3);
    }

    [Fact]
    public void Upward_sphere_sweep_skips_what_overlaps_at_its_start_and_lists_the_rest_nearest_first()
    {
        var mask = LayerMask.Of(7);
        // The sphere starts inside this box, so it must be left out rather than listed at distance
        // 0.
        _s.Box("start", new Vector3(0, 0, 20), Vector3.One, layer: 7);
        // Added before the lower box, so creation order can't produce the expected nearest-first
        // list.
        _s.Box("high", new Vector3(0, 8, 20), Vector3.One, layer: 7);
        // Spans x = -0.2 to 0.8, so the sphere's top still meets the flat underside at y = 3.5
        // after 3.5 - 0.5 = 3 units. The high box's underside at 7.5 gives 7.
        _s.Box("low", new Vector3(0.3f, 4, 20), Vector3.One, layer: 7);
        _s.Box("other layer", new Vector3(0, 6, 20), Vector3.One, layer: 8);
        // Starts at x = 2.5, out of reach of a sphere that covers x = -0.5 to 0.5.
        _s.Box("aside", new Vector3(3, 5, 20), Vector3.One, layer: 7);

        var hits = new List<RayHit>();
        int n = _s.World.SphereCastAll(new Vector3(0, 0, 20), 0.5f, MathUtil.Up, 100f, mask, hits);

        Assert.Equal(2, n);
        Assert.Equal(new[] { "low", "high" }, hits.Select(h => h.Collider.Node.Name));
        Assert.Equal(3f, hits[0].Distance, 2);
        Assert.Equal(7f, hits[1].Distance, 2);
    }

    [Fact]
    public void Solid_sphere_sweep_gives_the_first_listed_hit_that_is_neither_a_trigger_nor_the_ignored_node()
    {
        var mask = LayerMask.Of(7);
        // Going down from y = 10 the sphere overlaps "start", then meets the owner, the trigger,
        // the owner's child, the floor and the box below it. Each one before the floor must be
        // passed over for a different reason.
        var owner = _s.Box("owner", new Vector3(0, 9, 30), Vector3.One, layer: 7).Node;
        _s.Box("start", new Vector3(0, 10, 30), Vector3.One, layer: 7);
        _s.Box("trigger", new Vector3(0, 7, 30), Vector3.One, trigger: true, layer: 7);
        var part = _s.Node("owner part", new Vector3(0, 5, 30), owner);
        part.Layer = 7;
        part.AddComponent<BoxCollider>().Size = Vector3.One;
        _s.Box("floor", new Vector3(0, 2, 30), Vector3.One, layer: 7);
        _s.Box("below", new Vector3(0, 0, 30), Vector3.One, layer: 7);
        var origin = new Vector3(0, 10, 30);

        Assert.True(_s.World.SphereCastSolid(origin, 0.2f, -MathUtil.Up, 100f, mask, owner, out var hit));
        Assert.Equal("floor", hit.Collider.Node.Name);
        // The sphere's lowest point starts at 9.8 and the floor's top is at 2.5, which leaves 7.3.
        Assert.Equal(7.3f, hit.Distance, 2);
        var all = new List<RayHit>();
        _s.World.SphereCastAll(origin, 0.2f, -MathUtil.Up, 100f, mask, all);
        // Both queries must agree on the whole hit, so a change to ordering or start overlap in
        // one has to hold in the other.
        Assert.Equal(all.First(h => !h.Collider.IsTrigger && !h.Collider.Node.IsSelfOrDescendantOf(owner)), hit);

        // With no node to ignore, the owner is an ordinary solid and comes first, 0.3 below the
        // sphere.
        Assert.True(_s.World.SphereCastSolid(origin, 0.2f, -MathUtil.Up, 100f, mask, null, out hit));
        Assert.Equal("owner", hit.Collider.Node.Name);
        // A limit of 6 gets past the owner's boxes and the trigger but ends before the floor at
        // 7.3.
        Assert.False(_s.World.SphereCastSolid(origin, 0.2f, -MathUtil.Up, 6f, mask, owner, out _));
    }

    // Queries between two steps hand poses over only when something placed in the broad phase moved, so each way a
    // collider can move after a first query must still be seen by the next one.
    [Theory]
    [InlineData("static collider")]
    [InlineData("static collider under a moved parent")]
    [InlineData("held body")]
    [InlineData("body turned solid after its parked pose moved")]
    public void Query_after_a_query_sees_a_collider_moved_in_between(string how)
    {
        var mask = LayerMask.Of(8);
        var origin = new Vector3(40, 10, 0);
        Node moved;
        Action? afterMove = null;
        switch (how)
        {
            case "static collider":
                moved = _s.Box("box", new Vector3(60, 0, 0), Vector3.One, layer: 8).Node;
                break;
            case "static collider under a moved parent":
                // Position is in world space, so the child sits exactly on its parent. Moving the
                // parent to x = 40 carries the child along without its own position being set.
                moved = _s.Node("parent", new Vector3(60, 0, 0));
                var child = _s.Node("box", new Vector3(60, 0, 0), moved);
                child.Layer = 8;
                child.AddComponent<BoxCollider>().Size = Vector3.One;
                break;
            case "held body":
                moved = _s.HeldBox("box", new Vector3(60, 0, 0), Vector3.One, trigger: false).Node;
                moved.Layer = 8;
                break;
            default:
                var parked = _s.HeldBox("box", new Vector3(60, 0, 0), Vector3.One, trigger: false);
                parked.Node.Layer = 8;
                parked.IsKinematic = true;
                parked.DetectCollisions = false;
                moved = parked.Node;
                // Runs after the in-between query, so the body is still parked when its new pose
                // is taken over and turns solid with no further move to announce it.
                afterMove = () => parked.DetectCollisions = true;
                break;
        }
        // The step and the missed cast come first so that the final cast is a later query, with
        // the old pose at x = 60 already known to the world.
        _s.Steps(1);
        Assert.False(_s.World.RayCast(origin, -MathUtil.Up, 20f, mask, out _));

        moved.Position = new Vector3(40, 0, 0);
        // A query in between, with nothing on the layers it asks for, takes the poses over.
        _s.World.RayCast(origin, -MathUtil.Up, 20f, LayerMask.Of(9), out _);
        afterMove?.Invoke();
        Assert.True(_s.World.RayCast(origin, -MathUtil.Up, 20f, mask, out var hit), how + " was not seen where it was moved to");
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    // A trigger on a held body is kept out of the broad phase's tree while it is one; casts still see it, in its
    // place among the others by distance: nearer than a static slab, then farther.
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(1f, 3f)]
    public void Casts_see_a_trigger_on_a_held_body_in_order_of_distance(float heldY, float slabY)
    {
        var mask = LayerMask.Of(5);
        var held = _s.HeldBox("held", new Vector3(80, heldY, 0), Vector3.One);
        // The helper takes no layer, so it is set here, before the step and the casts.
        held.Node.Layer = 5;
        _s.Box("slab", new Vector3(80, slabY, 0), Vector3.One, layer: 5);
        _s.Steps(1);
        var origin = new Vector3(80, 10, 0);
        // With the held box at 5 it is hit first, at 9.5 - 5 = 4.5. With it at 1 the slab at 3 is
        // first, at 6.5.
        var nearest = heldY > slabY ? "held" : "slab";

        Assert.True(_s.World.RayCast(origin, -MathUtil.Up, 20f, mask, out var hit));
        Assert.Equal(nearest, hit.Collider.Node.Name);
        Assert.Equal(9.5f - MathF.Max(heldY, slabY), hit.Distance, 3);

        var all = new List<RayHit>();
        Assert.Equal(2, _s.World.SphereCastAll(origin, 0.2f, -MathUtil.Up, 20f, mask, all));
        Assert.Equal(new[] { nearest, nearest == "held" ? "slab" : "held" }, all.Select(h => h.Collider.Node.Name));
        // The radius takes 0.2 off the ray's distance, giving 4.3 or 8.3 for the held box.
        Assert.Equal(9.3f - heldY, all.Single(h => h.Collider.Node.Name == "held").Distance, 2);
        // Being found outside the tree must not let a trigger slip past the layer filter.
        Assert.False(_s.World.RayCast(origin, -MathUtil.Up, 20f, LayerMask.Of(6), out _));
    }

    [Fact]
    public void Layer_mask_is_a_set_of_32_layers()
    {
        var m = LayerMask.Of(0, 31);
        Assert.True(m.Contains(0) && m.Contains(31) && !m.Contains(1));
        Assert.True(LayerMask.Everything.Contains(17));
        Assert.False(LayerMask.Nothing.Contains(17));
        // C# takes a 32-bit shift count modulo 32, so without a range check a shifted bit for
        // layer 32 would land on layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }
}
