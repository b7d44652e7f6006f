using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Hosting;
using Gapline.Engine.Saving;
using Gapline.Game.Content;
using Gapline.Game.Levels;

namespace Gapline.Desktop;

/// <summary>
/// The autoplay bot without a window: the headless host's frames of exactly 1/60 s, as fast as the machine
/// allows, with the same saved data, log and analytics as the window.
/// </summary>
public static class HeadlessRun
{
    /// <summary>Game frames a level may take before the run is called stuck.</summary>
    private const int FramesPerLevel = 60 * 60 * 5;

    public static int Run(Options options)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        var host = new HeadlessHost(options.Seed);
        var runtime = host.Runtime;
        // Nor keep every log line in memory, as the host does for tests.
        runtime.Log.RemoveSink(host.Log);
        // The host's recording back end is for tests: it would remember every sound of a run of any length.
        using var services = GameServices.Register(runtime, dataDir, new SilentAudioBackend(), options);
        try
        {
            GameBoot.Start(runtime, options.Level);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Gapline: {e.Message}");
            return 2;
        }
        bool? outcome = null;
        GameBoot.AttachAutoplay(runtime, host.Pointer, options.Levels, Console.WriteLine, allCompleted => outcome = allCompleted);
        long budget = (long)FramesPerLevel * options.Levels;
        // Each headless frame is pure work, so its time is the frame's CPU time (warm-up: the first level's start).
        var stats = options.Stats ? new FrameStats(warmupFrames: 60) : null;
        for (long frame = 0; outcome == null && frame < budget; frame++)
        {
            stats?.Tick(FrameStats.IsHeldDrawing(runtime));
            host.Step();
        }
        stats?.Tick(FrameStats.IsHeldDrawing(runtime));
        if (stats != null) Console.WriteLine(stats.Describe("stats"));
        if (outcome == null) Console.Error.WriteLine("Gapline: the autoplay run did not finish in time");
        runtime.Shutdown();
        return outcome == true ? 0 : 1;
    }
}
