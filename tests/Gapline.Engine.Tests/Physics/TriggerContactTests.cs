using System.Numerics;
using Gapline.Engine.Physics;

namespace Gapline.Engine.Tests.Physics;

public class TriggerContactTests
{
    private readonly PhysicsScene _s = new();

    [Fact]
    public void Held_body_entering_a_trigger_reports_once_on_both_sides()
    {
        var gate = _s.Box("gate", new Vector3(0, 0, 0), Vector3.One, trigger: true, tag: "Jump", layer: 5);
        var gateProbe = gate.Node.AddComponent<ContactProbe>();
        var car = _s.HeldBox("car", new Vector3(-3, 0, 0), Vector3.One, trigger: true, tag: "Car");
        var carProbe = car.Node.AddComponent<ContactProbe>();
        car.Node.AddComponent<Mover>().PerStep = new Vector3(0.1f, 0, 0);

        _s.Steps(20);  // at x = -1 the boxes touch
        Assert.Empty(carProbe.Contacts);
        _s.Steps(25);  // overlapping for many steps, then out again past x = 1
        Assert.Equal(new[] { "gate" }, carProbe.Contacts);
        Assert.Equal(new[] { ("Jump", 5) }, carProbe.Seen);
        Assert.Equal(new[] { "car" }, gateProbe.Contacts);
        Assert.Equal(new[] { ("Car", 0) }, gateProbe.Seen);
    }

    [Fact]
    public void Two_held_triggers_meeting_report_to_each_other_once()
    {
        // Triggers on held bodies stay out of the broad phase's tree, so they must find each other another way.
        var gate = _s.HeldBox("gate", Vector3.Zero, Vector3.One, tag: "Jump");
        var gateProbe = gate.Node.AddComponent<ContactProbe>();
        var car = _s.HeldBox("car", new Vector3(-3, 0, 0), Vector3.One, tag: "Car");
        var carProbe = car.Node.AddComponent<ContactProbe>();
        car.Node.AddComponent<Mover>().PerStep = new Vector3(0.1f, 0, 0);

        _s.Steps(45);
        Assert.Equal(new[] { "gate" }, carProbe.Contacts);
        Assert.Equal(new[] { "car" }, gateProbe.Contacts);
    }

    public enum Toggle { ColliderEnabled, NodeActive }

    [Theory]
    [InlineData(Toggle.ColliderEnabled)]
    [InlineData(Toggle.NodeActive)]
    public void Trigger_switched_off_and_on_while_overlapping_reports_again(Toggle toggle)
    {
        var gate = _s.Box("gate", Vector3.Zero, Vector3.One, trigger: true);
        var car = _s.HeldBox("car", Vector3.Zero, Vector3.One);
        var probe = car.Node.AddComponent<ContactProbe>();
        _s.Steps(3);
        Assert.Single(probe.Contacts);

        SetOn(false);
        _s.Steps(2);
        Assert.Single(probe.Contacts);
        SetOn(true);
        _s.Steps(3);
        Assert.Equal(2, probe.Contacts.Count);

        void SetOn(bool on)
        {
            if (toggle == Toggle.ColliderEnabled) gate.Enabled = on;
            else gate.Node.SetActive(on);
        }
    }

    [Fact]
    public void Moving_static_trigger_hits_a_held_body_and_the_body_node_hears_of_a_child_collider()
    {
        // A blade with no rigid body, swept by a physics-step animation through a parked car.
        var blade = _s.Box("blade", new Vector3(0, 3, 0), new Vector3(0.2f, 1, 0.2f), trigger: true, tag: "Obstacle");
        blade.Node.AddComponent<Mover>().PerStep = new Vector3(0, -0.1f, 0);
        var car = _s.HeldBox("car", Vector3.Zero, Vector3.One);
        var carProbe = car.Node.AddComponent<ContactProbe>();
        // A second trigger on a child of the car belongs to the car's body: both nodes hear of its contacts.
        var seat = _s.Node("seat", new Vector3(0, 1.2f, 0), car.Node);
        seat.AddComponent<BoxCollider>().IsTrigger = true;
        var seatProbe = seat.AddComponent<ContactProbe>();

        _s.Steps(50);
        Assert.Equal(new[] { "blade", "blade" }, carProbe.Contacts);
        Assert.Equal(new[] { "blade" }, seatProbe.Contacts);
    }

    [Fact]
    public void Two_static_colliders_never_report_and_triggers_never_push()
    {
        var station = _s.Box("station", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var probe = station.Node.AddComponent<ContactProbe>();
        _s.Box("road", new Vector3(0, -1, 0), new Vector3(10, 0.5f, 10));
        var ball = _s.DynamicBox("ball", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f));

        _s.Steps(100);
        Assert.Equal(new[] { "ball" }, probe.Contacts);
        // It fell through the trigger and came to rest on the road's top (y = -0.75) instead.
        Assert.InRange(ball.Node.Position.Y, -0.55f, -0.45f);
    }

    [Fact]
    public void Handler_switching_a_trigger_off_stops_later_contacts_of_the_same_step()
    {
        var coin = _s.Box("coin", Vector3.Zero, Vector3.One, trigger: true);
        coin.Node.AddComponent<SwitchOffOnContact>();
        var a = _s.HeldBox("a", new Vector3(0.2f, 0, 0), Vector3.One).Node.AddComponent<ContactProbe>();
        var b = _s.HeldBox("b", new Vector3(-0.2f, 0, 0), Vector3.One).Node.AddComponent<ContactProbe>();
        _s.Steps(3);
        Assert.Equal(1, a.Contacts.Count(n => n == "coin") + b.Contacts.Count(n => n == "coin"));
    }

    [Fact]
    public void IsTrigger_changed_while_in_the_world_takes_effect_at_once()
    {
        // A solid box on a body sits in a solid static box: no trigger, no report.
        var block = _s.Box("block", Vector3.Zero, Vector3.One);
        var car = _s.HeldBox("car", Vector3.Zero, Vector3.One, trigger: false);
        var probe = car.Node.AddComponent<ContactProbe>();
        _s.Steps(3);
        Assert.Empty(probe.Contacts);

        // The static one becomes a trigger: the body's collider now meets it.
        block.IsTrigger = true;
        _s.Steps(3);
        Assert.Equal(new[] { "block" }, probe.Contacts);

        // Solid again, then the body's own collider becomes the trigger: a new contact.
        block.IsTrigger = false;
        _s.Steps(2);
        car.Node.GetComponent<BoxCollider>()!.IsTrigger = true;
        _s.Steps(3);
        Assert.Equal(new[] { "block", "block" }, probe.Contacts);
    }

    [Theory]
    [InlineData(3, 4, false)]
    [InlineData(4, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(4, 4, true)]
    public void Ignored_layer_pair_is_never_reported_either_way_round(int triggerLayer, int bodyLayer, bool reported)
    {
        _s.World.IgnoreTriggerContacts(3, 4);
        var gate = _s.Box("gate", Vector3.Zero, Vector3.One, trigger: true, layer: triggerLayer);
        var gateProbe = gate.Node.AddComponent<ContactProbe>();
        var car = _s.HeldBox("car", Vector3.Zero, Vector3.One, trigger: false);
        car.Node.Layer = bodyLayer;
        var carProbe = car.Node.AddComponent<ContactProbe>();
        _s.Steps(3);
        Assert.Equal(reported ? 1 : 0, gateProbe.Contacts.Count);
        Assert.Equal(reported ? 1 : 0, carProbe.Contacts.Count);
    }

    private sealed class SwitchOffOnContact : Component
    {
        protected override void OnTriggerContact(Collider other)
        {
            if (other.Node.Name is "a" or "b") GetComponent<BoxCollider>()!.Enabled = false;
        }
    }
}
