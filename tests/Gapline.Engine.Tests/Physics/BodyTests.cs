/*
 * Runs rigid bodies through a PhysicsScene and checks where they end up: held bodies that follow
 * their nodes, released ones that fall, kinematic ones with detection off, and hinged ones. Each
 * test builds boxes with the scene's helpers, switches properties such as Constraints, IsKinematic
 * or DetectCollisions, advances with Steps and then reads node positions or casts rays. Fifty
 * steps make one second, which is where the expected distances come from. The order of the
 * switches matters, as several tests are about a property changing on a body that is already in
 * the simulation.
 */
using System.Numerics;
using Gapline.Engine.Physics;

namespace Gapline.Engine.Tests.Physics;

public class BodyTests
{
    private readonly PhysicsScene _s = new();

    [Fact]
    public void Held_body_follows_its_node_exactly_then_falls_once_released_keeping_z_frozen()
    {
        var car = _s.HeldBox("car", new Vector3(0, 5, 0), Vector3.One, trigger: false);
        car.Node.AddComponent<Mover>().PerStep = new Vector3(0.05f, 0, 0.05f);
        var body = car.Body!;
        for (int i = 0; i < 30; i++)
        {
            _s.Steps(1);
            // Compared without tolerance, because a held body must take its node's position as it
            // is and not approach it through forces.
            Assert.Equal(car.Node.Position, new Vector3(body.Position.X, body.Position.Y, body.Position.Z));
        }
        // With the Mover off, only the physics can move the node from here on.
        car.Node.GetComponent<Mover>()!.Enabled = false;
        var released = car.Node.Position;

        car.UseGravity = true;
        car.Constraints = RigidBodyConstraints.None;
        car.Constraints = RigidBodyConstraints.FreezePositionZ;
        car.Velocity = new Vector3(2, 0, 3);  // z is frozen: the 3 is dropped
        _s.Steps(50);

        var p = car.Node.Position;
        Assert.Equal(released.Z, p.Z, 4);
        Assert.InRange(released.Y - p.Y, 4f, 5.5f);   // about g/2 over 1 s
        // A speed of 2 for one second gives 2 units; the lower bound leaves room for a little lost
        // speed.
        Assert.InRange(p.X - released.X, 1.8f, 2.05f);
    }

    [Fact]
    public void Held_trigger_made_solid_holds_up_a_box_falling_on_it()
    {
        // A held body whose colliders are all triggers when it joins keeps its shapes out of the broad phase: made
        // solid, it must be back in it before the box arrives.
        var floor = _s.Box("floor", new Vector3(0, 0, 40), new Vector3(4, 1, 4), trigger: true);
        var held = floor.Node.AddComponent<RigidBody>();
        held.UseGravity = false;
        held.Constraints = RigidBodyConstraints.FreezeAll;
        // This step runs with the collider still a trigger, so the switch to solid below meets a
        // body already in the simulation.
        _s.Steps(1);
        floor.IsTrigger = false;
        var box = _s.DynamicBox("box", new Vector3(0, 3, 40), Vector3.One);
        _s.Steps(90);
        // The floor's top is at 0.5 and the box's half height is 0.5, so it rests at about 1.
        Assert.InRange(box.Node.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Impulse_at_the_centre_changes_velocity_by_impulse_over_mass()
    {
        var ball = _s.DynamicBox("ball", new Vector3(0, 50, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 4f);
        ball.UseGravity = false;
        ball.AddImpulse(new Vector3(0, 0, 8));
        // Read before any step: 8 / 4 = 2 must show in the velocity at once.
        Assert.Equal(2f, ball.Velocity.Z, 4);
        _s.Steps(50);
        Assert.InRange(ball.Node.Position.Z, 1.9f, 2.01f);
    }

    [Fact]
    public void Kinematic_body_without_detection_stays_put_and_is_invisible_to_casts()
    {
        var part = _s.DynamicBox("leg", new Vector3(0, 2, 0), Vector3.One);
        part.IsKinematic = true;
        part.DetectCollisions = false;
        // A layer of its own lets the cast below ask about this part alone, whatever the ball is
        // doing.
        part.Node.Layer = 9;
        var ball = _s.DynamicBox("ball", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        _s.Steps(60);
        Assert.Equal(new Vector3(0, 2, 0), part.Node.Position);
        // Had the part stopped it, the ball would rest at 2 + 0.5 + 0.25 = 2.75.
        Assert.True(ball.Node.Position.Y < 1f);  // fell straight through
        Assert.False(_s.World.RayCast(new Vector3(0, 10, 0), -MathUtil.Up, 100f, LayerMask.Of(9), out _));
    }

    [Fact]
    public void Body_moved_while_detecting_nothing_collides_where_it_stands_once_detection_is_back()
    {
        var part = _s.DynamicBox("leg", new Vector3(0, 2, 0), new Vector3(2, 1, 2));
        part.IsKinematic = true;
        part.DetectCollisions = false;
        part.Node.Layer = 9;
        _s.Steps(5);
        part.Node.Position = new Vector3(10, 2, 0);
        _s.Steps(5);

        part.DetectCollisions = true;
        // No step runs between switching detection on and this cast, so the body must already
        // stand at x = 10 by then.
        Assert.True(_s.World.RayCast(new Vector3(10, 10, 0), -MathUtil.Up, 100f, LayerMask.Of(9), out var hit));
        // The ray starts at y = 10 and the part's top is at 2 + 0.5, which leaves 7.5.
        Assert.Equal(7.5f, hit.Distance, 3);
        var ball = _s.DynamicBox("ball", new Vector3(10, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        _s.Steps(90);
        Assert.InRange(ball.Node.Position.Y, 2.7f, 2.8f);  // resting on top
    }

    [Fact]
    public void Body_released_after_detecting_nothing_lands_as_one_that_always_detected()
    {
        // A long box dropped tilted on a slab turns as its inertia says; one that spent its first steps
        // kinematic and undetected must come back with the same inertia as one that was
        // kinematic and detected.
        var size = new Vector3(0.4f, 0.2f, 3f);
        // The tilt makes one end of the long side touch first, so the landing turns the box and
        // its inertia shows.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var bodies = new List<RigidBody>();
        // Two equal setups 20 apart on slabs 6 wide, so neither box can touch the other's.
        foreach (float x in new[] { 0f, 20f })
        {
            _s.Box("slab " + x, new Vector3(x, 0, 0), new Vector3(6, 1, 6));
            var rb = _s.DynamicBox("box " + x, new Vector3(x, 2, 0), size, mass: 2f);
            rb.Node.Rotation = tilt;
            bodies.Add(rb);
        }
        var parked = bodies[1];
        // Only this box loses detection, and it does so before both turn kinematic; both are
        // released together, with no step in between, so their falls can be compared.
        parked.DetectCollisions = false;
        foreach (var rb in bodies) rb.IsKinematic = true;
        _s.Steps(3);
        foreach (var rb in bodies) rb.IsKinematic = false;
        parked.DetectCollisions = true;
        _s.Steps(40);

        var free = bodies[0].Node;
        // The dot product is the cosine of half the angle between the rotations: 0.9999 allows
        // about 1.6 degrees between the boxes, while 0.999 below demands a turn of over 5 degrees
        // from the start.
        Assert.True(Quaternion.Dot(free.Rotation, parked.Node.Rotation) > 0.9999f, $"{free.Rotation} vs {parked.Node.Rotation}");
        Assert.Equal(free.Position.Y, parked.Node.Position.Y, 3);
        Assert.True(Quaternion.Dot(free.Rotation, tilt) < 0.999f);  // it did turn on landing
    }

    [Fact]
    public void Box_lands_on_a_static_road_and_rests_on_top()
    {
        _s.Box("road", Vector3.Zero, new Vector3(10, 1, 10));
        var box = _s.DynamicBox("box", new Vector3(0, 3, 0), Vector3.One);
        _s.Steps(150);
        Assert.InRange(box.Node.Position.Y, 0.95f, 1.02f);
    }

    [Fact]
    public void Hinged_chain_of_three_falls_together()
    {
        var cars = new RigidBody[3];
        for (int i = 0; i < 3; i++)
        {
            // Cars one unit long stand 1.2 apart, so the hinge point 0.6 ahead of a follower is
            // also 0.6 behind the car in front, midway in the gap.
            cars[i] = _s.HeldBox("car" + i, new Vector3(-1.2f * i, 10, 0), new Vector3(1, 0.5f, 0.5f), trigger: false);
            if (i > 0)
            {
                var hinge = cars[i].Node.AddComponent<HingeJoint>();
                hinge.Anchor = new Vector3(0.6f, 0, 0);
                hinge.Axis = Vector3.UnitZ;
                hinge.UseSpring = true;
            }
        }
        _s.Steps(5);
        // Released front to back, each follower hinged to the car in front at run time.
        for (int i = 0; i < 3; i++)
        {
            // Connected while the follower is still held, so it is never loose without its hinge.
            if (i > 0) cars[i].Node.GetComponent<HingeJoint>()!.ConnectedBody = cars[i - 1];
            cars[i].UseGravity = true;
            cars[i].Constraints = RigidBodyConstraints.FreezePositionZ;
        }
        cars[0].Velocity = new Vector3(6, 0, 0);
        _s.Steps(50);

        Assert.All(cars.Skip(1), c => Assert.True(c.Node.GetComponent<HingeJoint>()!.IsActing));
        for (int i = 1; i < 3; i++)
        {
            // Each hinge point stays where both cars meet.
            var front = cars[i - 1].Node.TransformPoint(new Vector3(-0.6f, 0, 0));
            var back = cars[i].Node.TransformPoint(new Vector3(0.6f, 0, 0));
            Assert.True(Vector3.Distance(front, back) < 0.05f, $"hinge {i} opened by {Vector3.Distance(front, back)}");
        }
        // One second of free fall from 10 ends near 5.1; the range leaves room for the cars
        // swinging about their hinges.
        Assert.All(cars, c => Assert.InRange(c.Node.Position.Y, 3f, 7f));
        // The push on the first car dragged the others forward.
        Assert.True(cars[2].Node.Position.X > -2.4f + 1f);
    }

    [Fact]
    public void Hinge_spring_pulls_the_angle_towards_its_target()
    {
        var frame = _s.HeldBox("frame", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: false);
        var door = _s.DynamicBox("door", new Vector3(1, 5, 0), new Vector3(1.6f, 1, 0.1f));
        door.UseGravity = false;
        var hinge = door.Node.AddComponent<HingeJoint>();
        hinge.ConnectedBody = frame;
        // One unit back from the door's centre at x = 1 is the frame's centre, so the door swings
        // about the frame.
        hinge.Anchor = new Vector3(-1, 0, 0);
        hinge.Axis = MathUtil.Up;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(Spring: 20f, Damper: 4f, TargetPosition: 60f);
        _s.Steps(300);
        // Six seconds give the damped spring time to settle; 10 degrees either side of the target
        // of 60 are accepted.
        Assert.InRange(hinge.Angle, 50f, 70f);
    }

    [Fact]
    public void Trigger_made_solid_while_overlapping_the_road_lands_on_it()
    {
        _s.Box("road", Vector3.Zero, new Vector3(10, 1, 10));
        var car = _s.HeldBox("car", new Vector3(0, 0.9f, 0), Vector3.One);  // sunk 0.1 into the road
        _s.Steps(5);
        car.Node.GetComponent<BoxCollider>()!.IsTrigger = false;
        car.UseGravity = true;
        car.Constraints = RigidBodyConstraints.FreezePositionZ;
        _s.Steps(100);
        // Resting on the road means y = 1. The lower bound is the starting height, so the car may
        // not sink deeper, and the upper one rules out ending up well above the road.
        Assert.InRange(car.Node.Position.Y, 0.9f, 1.05f);
    }
}
