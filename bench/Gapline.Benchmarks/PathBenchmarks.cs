using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapline.Engine.Paths;

namespace Gapline.Benchmarks;

/// <summary>Costs a car pays every physics step (closest distance, then point and rotation), and the
/// rebuild a drawn road pays on every drag step.</summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private SampledPath _track = null!;
    private BezierPath _drawn = null!;
    private SampledPath _drawnSampled = null!;
    private Vector3[] _queries = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        // A 100-unit rolling track in the x-y plane: an anchor every 10 units, hills 3 units high.
        var anchors = new Vector3[11];
        for (int i = 0; i < anchors.Length; i++) anchors[i] = new Vector3(i * 10f, (i % 2) * 3f, 0f);
        _track = new SampledPath(new BezierPath(anchors));

        // A drawn road: 40 anchors about a unit apart, wavering like a hand-drawn stroke.
        var stroke = new Vector3[40];
        for (int i = 0; i < stroke.Length; i++) stroke[i] = new Vector3(i, 2f * MathF.Sin(i * 0.6f), 0.3f * MathF.Cos(i * 0.4f));
        _drawn = new BezierPath(stroke);
        _drawnSampled = new SampledPath(_drawn);

        var random = new Random(3);
        _queries = new Vector3[256];
        for (int i = 0; i < _queries.Length; i++)
            _queries[i] = new Vector3(random.NextSingle() * _track.Length, random.NextSingle() * 4f - 0.5f, random.NextSingle() - 0.5f);
    }

    [Benchmark]
    public float ClosestDistance() => _track.GetClosestDistanceAlongPath(_queries[_next++ & 255]);

    [Benchmark]
    public float PointAndRotation()
    {
        float d = (_next++ & 255) * 0.39f;
        _track.GetPoseAtDistance(d, out var p, out var r, PathEnd.Clamp);
        return p.X + r.W;
    }

    [Benchmark]
    public int Rebuild40Anchors()
    {
        _drawnSampled.Build(_drawn);
        return _drawnSampled.NumPoints;
    }
}
