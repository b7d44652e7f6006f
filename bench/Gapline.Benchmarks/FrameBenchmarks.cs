/*
 * Builds a headless scene of nodes that each carry one moving component, then times a single host
 * step over it. Setup registers and loads the scene, and its ten steps keep building and first
 * updates out of the timing.
 */
using BenchmarkDotNet.Attributes;
using Gapline.Engine;
using Gapline.Engine.Hosting;

namespace Gapline.Benchmarks;

/// <summary>Cost of one headless frame of a scene with many updating components.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Runtime.Scenes.Register(0, "Bench", scene =>
        {
            for (int i = 0; i < Components; i++) new Node(scene, "n" + i).AddComponent<Spinner>();
        });
        _host.Runtime.Scenes.Load(0);
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Writing the position on each update makes the frame include a transform change per node,
        /// not just an empty call.
        /// </summary>
        protected override void OnUpdate() => Node.LocalPosition += new System.Numerics.Vector3(0, 0, Clock.DeltaTime);
    }
}
