using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapline.Engine;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Benchmarks;

/// <summary>One drag step of a stroke of 5, 60 and 300 anchors at the first gap of level 1: the finger moves
/// less than an anchor's distance, so the road's end follows it and the road is laid again. The draw length
/// of this copy of the tuning is raised so the long strokes are not frozen.</summary>
[MemoryDiagnoser]
public class DragStepBenchmarks
{
    private GameRun _run = null!;
    private DrawablePath _gap = null!;
    private Vector3 _a, _b;
    private bool _flip;

    [Params(5, 60, 300)]
    public int Anchors;

    [GlobalSetup]
    public void Setup()
    {
        // The pool is sized from the longest draw length, so the copy of the tuning raises that too.
        _run = new GameRun(maxDrawLength: 400);
        _gap = _run.ToHeldDrawing(anchors: 1);
        GameManager.GetGameData().currentDrawLength = 100000;
        // A serpentine behind the start ring, away from the end ring: rows of ten anchors 1.05 apart.
        var start = _gap.startPoint.Node.Position;
        var away = Vector3.Normalize(start - _gap.endPoint.Node.Position) with { Y = 0f };
        away = Vector3.Normalize(away);
        var side = Vector3.Cross(away, MathUtil.Up);
        for (int i = _gap.pathHolder!.BezierPath.NumSegments; i < Anchors; i++)
        {
            int row = i / 10, col = row % 2 == 0 ? i % 10 : 9 - i % 10;
            _gap.AddPoint(start + away * (3f + row * 1.05f) + side * (col * 1.05f));
        }
        _a = _gap.previousPointPositon + side * 0.3f;
        _b = _gap.previousPointPositon - side * 0.3f;
        for (int i = 0; i < 200; i++) DragStep();
    }

    [Benchmark]
    public void DragStep()
    {
        _flip = !_flip;
        _gap.OnDrag(_flip ? _a : _b);
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();
}
