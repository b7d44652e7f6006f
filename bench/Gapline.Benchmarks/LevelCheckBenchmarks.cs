using BenchmarkDotNet.Attributes;
using Gapline.Game.Content;

namespace Gapline.Benchmarks;

/// <summary>The start-up check of every shipped level file: each file read from disk, parsed into its
/// records and checked (track, triggers, objects along the track, tutorial), and the copies refused.</summary>
[MemoryDiagnoser]
public class LevelCheckBenchmarks
{
    [Benchmark]
    public int CheckAllLevels() => LevelScenes.ReadShipped().Length;
}
