using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Haptics;
using Gapline.Engine.Hosting;
using Gapline.Game;
using Gapline.Game.Bot;
using Gapline.Game.Content;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Track;
using Gapline.Game.UI;

namespace Gapline.Benchmarks;

/// <summary>
/// The shipped game in a headless host, with a save in a folder of its own (so the train has the cars
/// asked for) and the autoplay bot, brought to a phase of a level and held there for timing.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly string _folder;

    public GameRun(int level = 1, int cars = 1, int? maxCars = null, int? maxDrawLength = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "gapline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "GameData"),
            $"{{\"currentLevel\":{level - 1},\"coin\":0,\"carlevel\":{cars},\"drawLevel\":1,\"speedLevel\":1}}");
        Host = new HeadlessHost(seed: 1, dataFolder: _folder);
        // As the headless autoplay run does: the host's recording back ends are for tests and remember every
        // sound and pulse, which would count as the game's allocations.
        Runtime.Services.Set<IAudioBackend>(new SilentAudioBackend());
        Runtime.Services.Set<IHaptics>(new NullHaptics());
        if (maxCars != null || maxDrawLength != null)
        {
            // A test copy of the tuning that lets the train or the draw length grow past the shop's limits.
            var levels = LevelScenes.Register(Runtime);
            var content = GameContent.LoadShipped(Runtime.Scenes.IsRegistered);
            if (maxCars is int max) content.GameData.maxCarCount = max;
            if (maxDrawLength is int draw) content.GameData.maxDrawLength = draw;
            GameSetup.RegisterMainScene(Runtime, content);
            Runtime.Scenes.Load(MainScene.BuildIndex);
            _ = levels;
        }
        else GameBoot.Start(Runtime);
        Autoplay = GameBoot.AttachAutoplay(Runtime, Host.Pointer, levels: 1000, report: _ => { }, finished: _ => { });
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Autoplay Autoplay { get; }

    public DrawingBot? Bot => Autoplay.Node.GetComponent<DrawingBot>();

    public void Step() => Host.Step();

    /// <summary>Steps until <paramref name="done"/> holds; throws when it does not within <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> done, string what, int maxFrames = 60 * 120)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Host.Step();
        }
        throw new InvalidOperationException("the game never reached: " + what);
    }

    /// <summary>The menu of the level, up and idle (the bot does not start the run).</summary>
    public void ToMenu()
    {
        Autoplay.Enabled = false;
        Host.Step(3);
        if (Bot is { } bot) bot.Enabled = false;
        Host.Step(120);
    }

    /// <summary>The run started, the train rolling on fixed track.</summary>
    public void ToRolling(int framesAfterStart = 30)
    {
        StepUntil(() => GameManager.instance?.hasGameStarted == true, "the run's start");
        Host.Step(framesAfterStart);
    }

    /// <summary>The bot in the middle of a stroke at the first gap; then the bot and autoplay let go and the
    /// pointer stays held, so the train stands still and the phase lasts as long as wanted.</summary>
    public DrawablePath ToHeldDrawing(int anchors)
    {
        DrawablePath? gap = null;
        StepUntil(() =>
        {
            gap = CurrentGap();
            return gap != null && gap.isDrawing && gap.pathHolder != null && gap.pathHolder.BezierPath.NumSegments >= anchors;
        }, "a stroke of " + anchors + " anchors");
        Autoplay.Enabled = false;
        Bot!.Enabled = false;
        return gap!;
    }

    /// <summary>The completion screen, counted up, with nobody pressing continue.</summary>
    public void ToEndScreen()
    {
        StepUntil(() => GameManager.instance?.isGameComplete == true, "the station");
        Autoplay.Enabled = false;
        Host.Step(60 * 8);
    }

    public static DrawablePath? CurrentGap()
    {
        var manager = PathHandleManager.instance;
        if (manager == null || GameFlowManager.currentState != GameFlowManager.GameState.Draw) return null;
        int index = manager.currentPathIndex + 1;
        return index < manager._pathHandles.Count ? manager._pathHandles[index].GetComponent<DrawablePath>() : null;
    }

    /// <summary>Moves the held pointer back and forth by a pixel, so the stroke's end follows it every frame.</summary>
    public void Wiggle(ref bool flip)
    {
        flip = !flip;
        Host.Pointer.MoveTo(Host.Pointer.Position + new Vector2(flip ? 1f : -1f, 0f));
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
