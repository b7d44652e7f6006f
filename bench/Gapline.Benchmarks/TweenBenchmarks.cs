using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Tweening;

namespace Gapline.Benchmarks;

/// <summary>
/// One headless frame with 10,000 running tweens (endless yoyo loops, so none finishes): float tweens
/// through a getter and a setter, or node local-position tweens. Divide the frame time by
/// <see cref="Tweens"/> for the time per tween; the allocated bytes per frame should be 0.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;
    private float[] _values = null!;

    [Params(10_000)]
    public int Tweens;

    [Params("Value", "Node")]
    public string Kind = "Value";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var system = _host.Runtime.Tweens;
        _values = new float[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            Tween t;
            if (Kind == "Value")
            {
                int k = i;
                t = system.To(() => _values[k], v => _values[k] = v, 1f, 1f + i % 7 * 0.1f);
            }
            else
            {
                t = _host.Runtime.CreateNode("n").TweenLocalPosition(new Vector3(1f, 2f, 3f), 1f + i % 7 * 0.1f);
            }
            t.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        // Warm up: first updates take start values and size the lists.
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
