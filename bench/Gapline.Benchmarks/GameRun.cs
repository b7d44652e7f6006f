using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Haptics;
using Gapline.Engine.Hosting;
using Gapline.Game;
using Gapline.Game.Bot;
using Gapline.Game.Content;
using Gapline.Game.Levels;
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

    /// <param name="runUp">When given, the level is played from a copy whose first segment starts this much
    /// further back along its first piece of road, so a train longer than the shop sells stands on track
    /// instead of its cars past the segment's start all standing on that start.</param>
    public GameRun(int level = 1, int cars = 1, int? maxCars = null, int? maxDrawLength = null, float? runUp = null)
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
        if (maxCars != null || maxDrawLength != null || runUp != null)
        {
            // A test copy of the tuning that lets the train or the draw length grow past the shop's limits,
            // and of the level when it is to have a longer run-up.
            var levels = LevelBuilder.Register(Runtime);
            var content = GameContent.LoadShipped(Runtime.Scenes.IsRegistered);
            if (maxCars is int max) content.GameData.maxCarCount = max;
            if (maxDrawLength is int draw) content.GameData.maxDrawLength = draw;
            if (runUp is float back) LevelBuilder.Register(Runtime, level, WithRunUp(levels[level - 1], back));
            GameSetup.RegisterMainScene(Runtime, content);
            Runtime.Scenes.Load(MainScene.BuildIndex);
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

    /// <summary>A copy of <paramref name="level"/> (whose track starts along +x) whose first segment begins
    /// with one more anchor <paramref name="back"/> behind its first, and whose ground and scenery boxes that
    /// reach back to the track's start reach that much further, so the cars stand over what the train's
    /// front stands over.</summary>
    private static LevelFile WithRunUp(LevelFile level, float back)
    {
        var first = level.Segments[0];
        var a = first.Anchors;
        if (a[1].X <= a[0].X || a[1].Y != a[0].Y || a[1].Z != a[0].Z)
            throw new InvalidOperationException(level.DisplayName + ": the track does not start along +x");
        var start = a[0] - new Vector3(back, 0f, 0f);
        var segments = (LevelFile.Segment[])level.Segments.Clone();
        segments[0] = first with { Anchors = [start, .. a], NormalAngles = [first.NormalAngles[0], .. first.NormalAngles] };
        LevelFile.Box Longer(LevelFile.Box box) => box.Center.X - box.Size.X * 0.5f > a[0].X ? box
            : box with { Center = box.Center - new Vector3(back * 0.5f, 0f, 0f), Size = box.Size + new Vector3(back, 0f, 0f) };
        return new LevelFile
        {
            DisplayName = level.DisplayName, Name = level.Name, World = level.World, Segments = segments,
            DrawTriggers = level.DrawTriggers, Train = level.Train, CameraRig = level.CameraRig, Fog = level.Fog,
            Ground = level.Ground is { } ground ? Longer(ground) : null, Scenery = [.. level.Scenery.Select(Longer)],
            RoadSpacing = level.RoadSpacing, Objects = level.Objects, Tutorial = level.Tutorial, Text = level.Text,
        };
    }
}
