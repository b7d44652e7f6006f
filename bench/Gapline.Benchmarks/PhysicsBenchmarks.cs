/*
 * Times one physics step with a row of cars driven along a straight road through trigger boxes.
 * Setup builds the road, triggers and cars in the host's world, then calls the benchmarked method
 * itself as warm-up, so timing carries on from the positions it leaves. Contacts come back through
 * a counter on each trigger, and setup throws if none arrived.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Physics;

namespace Gapline.Benchmarks;

/// <summary>One physics step of a level in play: held cars moved along a road of static pieces past triggers.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Cars = 7, RoadPieces = 200, Triggers = 40;
    private const float RoadLength = RoadPieces * 1f;

    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly Node[] _cars = new Node[Cars];
    private int _hits;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var runtime = _host.Runtime;
        _world = runtime.Physics;
        for (int i = 0; i < RoadPieces; i++)
        {
            var piece = runtime.CreateNode("piece" + i);
            piece.Position = new Vector3(i, 0, 0);
            piece.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 2f);
        }
        for (int i = 0; i < Triggers; i++)
        {
            // Triggers stand 200 / 40 = 5 units apart, from x = 2.5 to 197.5, so the cars' range
            // covers them all.
            var t = runtime.CreateNode("trigger" + i);
            t.Position = new Vector3(i * RoadLength / Triggers + 2.5f, 0.6f, 0);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 1f, 2f);
            box.IsTrigger = true;
            t.AddComponent<Counter>().Owner = this;
        }
        for (int i = 0; i < Cars; i++)
        {
            var car = runtime.CreateNode("car" + i);
            car.Tag = "Car";
            car.Position = new Vector3(10f - 1.2f * i, 0.6f, 0);
            var rb = car.AddComponent<RigidBody>();
            rb.UseGravity = false;
            // With gravity off and all axes frozen, the cars' motion comes from the poses written
            // before each step, not from the solver.
            rb.Constraints = RigidBodyConstraints.FreezeAll;
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 0.8f, 0.8f);
            box.IsTrigger = true;
            _cars[i] = car;
        }
        // Warm up: every trigger entered at least once, pools and sets at their working size.
        for (int i = 0; i < 2000; i++) Step();
        if (_hits == 0) throw new InvalidOperationException("The cars never reached a trigger; the benchmark measures nothing.");
    }

    [Benchmark]
    public void Step()
    {
        for (int i = 0; i < Cars; i++)
        {
            var car = _cars[i];
            var p = car.Position;
            p.X += 0.2f;
            // Wraps a car by 198 units once it passes x = 199, so 199.1 becomes 1.1 and it stays
            // over the road however many steps are run. At 0.2 per step, a lap takes about 990
            // steps, so the warm-up makes about two.
            if (p.X > RoadLength - 1f) p.X -= RoadLength - 2f;
            car.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(p.X) * 0.1f));
        }
        _world.Step(0.02f);
    }

    public int Hits => _hits;

    private sealed class Counter : Component
    {
        public PhysicsBenchmarks Owner = null!;

        protected override void OnTriggerContact(Collider other) => Owner._hits++;
    }
}
