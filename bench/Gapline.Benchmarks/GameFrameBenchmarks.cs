using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapline.Game.Core;
using Gapline.Game.Train;

namespace Gapline.Benchmarks;

/// <summary>One headless frame of the shipped level 1 in each phase of a run, time and bytes.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private GameRun _menu = null!, _held = null!, _end = null!;
    private bool _flip;

    [GlobalSetup(Targets = [nameof(Menu)])]
    public void SetupMenu()
    {
        _menu = new GameRun();
        _menu.ToMenu();
    }

    [Benchmark]
    public void Menu() => _menu.Step();

    [GlobalSetup(Targets = [nameof(HeldDrawing)])]
    public void SetupHeld()
    {
        _held = new GameRun();
        _held.ToHeldDrawing(anchors: 4);
        // Warm: the road's end has followed the finger for a while.
        for (int i = 0; i < 120; i++) HeldDrawing();
    }

    /// <summary>The button held in the middle of a stroke, the finger moving a pixel every frame (the road's
    /// end follows it, so the road is laid again each frame).</summary>
    [Benchmark]
    public void HeldDrawing()
    {
        _held.Wiggle(ref _flip);
        _held.Step();
    }

    [GlobalSetup(Targets = [nameof(EndScreen)])]
    public void SetupEnd()
    {
        _end = new GameRun();
        _end.ToEndScreen();
    }

    [Benchmark]
    public void EndScreen() => _end.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _menu?.Dispose();
        _held?.Dispose();
        _end?.Dispose();
    }
}

/// <summary>Headless frames of the train rolling on fixed track after the start, with 1 and 7 cars (the
/// shop's most); each iteration starts a fresh run, so the frames timed are the same ones every time.</summary>
[MemoryDiagnoser]
public class RollingBenchmarks
{
    private const int Frames = 90;
    private GameRun? _run;

    [Params(1, 7)]
    public int Cars;

    [IterationSetup]
    public void Setup()
    {
        _run?.Dispose();
        _run = new GameRun(cars: Cars);
        _run.ToRolling();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RollingFrame()
    {
        for (int i = 0; i < Frames; i++) _run!.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();
}

/// <summary>A headless frame rolling with a train of 50 cars (a copy of the tuning lets the shop sell them)
/// beside one of a single car, both on a copy of level 1 whose run-up is long enough for every car of the
/// long train to stand on its own stretch of track, as a shorter train does on the shipped level.</summary>
[MemoryDiagnoser]
public class LongTrainBenchmarks
{
    private const int Frames = 90;

    // Level 1's train stands 14 along its first segment with 1.6 between cars: 50 cars need 64.4 more.
    private const float RunUp = 80f;

    private GameRun? _run;

    [Params(1, 50)]
    public int Cars;

    [IterationSetup]
    public void Setup()
    {
        _run?.Dispose();
        _run = new GameRun(cars: Cars, maxCars: Math.Max(Cars, 7), runUp: RunUp);
        _run.ToRolling();
        // The figure is only honest while the train stands spread along the track.
        var cars = CarManager.instance!.carEntities;
        float length = Vector3.Distance(cars[0].Node.Position, cars[^1].Node.Position);
        float expected = (cars.Count - 1) * MathF.Abs(CarManager.instance.bodyOffset);
        if (cars.Count != Cars || MathF.Abs(length - expected) > 1f)
            throw new InvalidOperationException($"the train of {cars.Count} cars is {length:0.#} long, not {expected:0.#}");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RollingFrame()
    {
        for (int i = 0; i < Frames; i++) _run!.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();
}

/// <summary>The frames that end one level and build the next: continue on the completion screen, the main
/// scene and the next level torn down and built, until the next level's menu is up.</summary>
[MemoryDiagnoser]
public class LevelSwitchBenchmarks
{
    private GameRun? _run;

    [IterationSetup]
    public void Setup()
    {
        _run?.Dispose();
        _run = new GameRun();
        _run.ToEndScreen();
    }

    [Benchmark]
    public void LevelSwitch()
    {
        LevelManager.instance!.LoadNextLevel();
        _run!.Host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();
}

/// <summary>Each frame of the level switch on its own, to find the worst: 0 is continue with the main scene torn
/// down and built again (called between frames here; in play it ends the frame continue is pressed in), 1 the
/// main scene's first frame, in which the next level is built, 2 the level's first frame, which starts its train,
/// menu and camera.</summary>
[MemoryDiagnoser]
public class LevelSwitchFrameBenchmarks
{
    private GameRun? _run;

    [Params(0, 1, 2)]
    public int Frame;

    [IterationSetup]
    public void Setup()
    {
        _run?.Dispose();
        _run = new GameRun();
        _run.ToEndScreen();
        if (Frame > 0) LevelManager.instance!.LoadNextLevel();
        if (Frame > 1) _run.Host.Step(Frame - 1);
    }

    [Benchmark]
    public void SwitchFrame()
    {
        if (Frame == 0) LevelManager.instance!.LoadNextLevel();
        else _run!.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();
}
