using System.Numerics;
using Gapline.Engine.Hosting;
using Gapline.Game.Bot;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Content.Art;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Regression;

/// <summary>Once warm, a frame of the shipped level 1 makes no garbage in the phases that can last: the menu, the
/// button held in the middle of a stroke with the finger moving, rolling, and the end screen. (A count of bytes is
/// exact, so it is a fair test; times are for the benchmarks.) Held drawing used to make a new "27 left" text for
/// the line beside the cursor, and a new number text for the panel, on every drag step; rolling made new tween
/// getters and setters, jump callbacks and emoji callbacks at every such event.</summary>
[Collection(AloneCollection.Name)]
public sealed class WarmFrameAllocationTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Autoplay _autoplay;

    public WarmFrameAllocationTests()
    {
        // The sprites paint on worker threads; one not painted yet by the time the game shows it is painted on
        // the game's thread, a one-off that is not a warm frame's garbage. Other games running side by side
        // decide how far the workers have got, so all are painted before anything is measured.
        _ = GameArt.Shared.All();
        _host = new HeadlessHost();
        QuietGame.Start(_host);
        _autoplay = GameBoot.AttachAutoplay(_host.Runtime, _host.Pointer, 1, _ => { }, _ => { });
    }

    public void Dispose() => _host.Runtime.Shutdown();

    private void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < 60 * 120 && !done(); i++) _host.Step();
        Assert.True(done(), "the run never got there");
    }

    private long BytesOver(int frames, Action? beforeEach = null)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            beforeEach?.Invoke();
            _host.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private DrawingBot Bot => _autoplay.Node.GetComponent<DrawingBot>()!;

    [Fact]
    public void Menu_OnceWarm_AllocatesNothing()
    {
        _host.Step(3);
        _autoplay.Enabled = false;
        Bot.Enabled = false;
        _host.Step(120);
        Assert.Equal(0, BytesOver(120));
    }

    [Fact]
    public void HeldDrawing_FingerMovingOnceWarm_AllocatesNothing()
    {
        DrawablePath? gap = null;
        StepUntil(() =>
        {
            var manager = PathHandleManager.instance;
            if (manager == null || GameFlowManager.currentState != GameFlowManager.GameState.Draw) return false;
            gap = manager._pathHandles[manager.currentPathIndex + 1].GetComponent<DrawablePath>();
            return gap != null && gap.isDrawing && gap.pathHolder!.BezierPath.NumSegments >= 4;
        });
        _autoplay.Enabled = false;
        Bot.Enabled = false;
        bool flip = false;
        void Wiggle()
        {
            flip = !flip;
            _host.Pointer.MoveTo(_host.Pointer.Position + new Vector2(flip ? 1f : -1f, 0f));
        }
        long warming = BytesOver(240, Wiggle);
        long warm = BytesOver(240, Wiggle);
        Assert.True(gap!.isDrawing);
        Assert.True(warm == 0, $"{warm} B over 240 warm frames ({warming} B over the 240 before)");
    }

    /// <summary>The autoplay bot's whole stroke over the first gap, the level played once before: every frame with
    /// the button held from the press on the start ring to (not counting) the frame the road reaches the end ring
    /// and is taken. The road's path, its sampling and the stroke's smoothing grew their lists and arrays as the
    /// finger moved on, and the road's placer its list of pieces.</summary>
    [Fact]
    public void HeldDrawing_WholeStrokeOnceWarm_AllocatesNothing()
    {
        var host = WarmRun(1, 1);
        try
        {
            DrawablePath? gap = null;
            for (int i = 0; i < 60 * 120 && gap?.isDrawing != true; i++)
            {
                host.Step();
                var manager = PathHandleManager.instance;
                if (manager != null && GameFlowManager.currentState == GameFlowManager.GameState.Draw)
                    gap = manager._pathHandles[manager.currentPathIndex + 1].GetComponent<DrawablePath>();
            }
            Assert.True(gap?.isDrawing, "the bot never began a stroke");
            long bytes = 0;
            int frames = 0;
            for (int i = 0; i < 60 * 60 && !gap!.drawFinished; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (gap.drawFinished) break;
                bytes += made;
                frames++;
            }
            Assert.True(gap!.drawFinished, "the stroke never reached the end ring");
            Assert.True(gap.pathHolder!.BezierPath.NumSegments >= 8, $"a stroke of {gap.pathHolder.BezierPath.NumSegments} segments");
            Assert.True(bytes == 0, $"{bytes} B over {frames} frames of the stroke");
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }

    /// <summary>The level played through once to warm it, then again from just after its start to the station,
    /// counting every frame that begins with the train rolling: jumps, emojis, the camera's changes, the frames in
    /// which the train enters another segment (the track's colliders switched on and off) and the one in which a
    /// gap opens for drawing (its touch handlers, its drawing surface's collider, the draw hint). Entering a
    /// segment used to make a new physics body for every collider switched on, and opening a gap added handlers
    /// to lists that copied themselves.</summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 7, false)]
    [InlineData(10, 1, true)] // a ramp jump
    [InlineData(3, 1, false)] // track segments switched on after a gap
    public void Rolling_OnceWarmSegmentChangesIncluded_AllocatesNothing(int level, int cars, bool jumps)
    {
        var host = WarmRun(level, cars);
        try
        {
            // The frame the run starts in is the start's, not rolling.
            host.Step();

            long bytes = 0;
            int frames = 0, joins = 0, gapsOpened = 0;
            bool jumped = false;
            for (int i = 0; i < 60 * 120 && !CarManager.instance!.hasReachedStation; i++)
            {
                var train = CarManager.instance!;
                int segment = train.carEntities[0].currentPathIndex;
                bool rolling = GameFlowManager.currentState == GameFlowManager.GameState.Slide;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!rolling || train.hasReachedStation) continue;
                bytes += made;
                frames++;
                if (train.carEntities[0].currentPathIndex != segment) joins++;
                if (GameFlowManager.currentState == GameFlowManager.GameState.Draw) gapsOpened++;
                jumped |= train.isOnAir;
            }
            Assert.True(frames > 300, $"only {frames} frames of rolling");
            Assert.True(joins >= 2 && gapsOpened >= 1, $"{joins} segments entered, {gapsOpened} gaps opened");
            if (jumps) Assert.True(jumped, "the train never jumped");
            Assert.True(bytes == 0, $"{bytes} B over {frames} warm frames of rolling");
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }

    /// <summary>The first frame of a run, the level played once before: the autoplay bot looked the level's
    /// triggers and obstacles up into new lists there, and the pause button's punch was connected then.</summary>
    [Fact]
    public void RunStart_FirstFrameOnceWarm_AllocatesNothing()
    {
        var host = WarmRun(1, 1);
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(made == 0, $"{made} B");
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }

    /// <summary>A train of seven cars arriving at the station, the level played once before: every frame from the
    /// first car's arrival to the level's completion, then the frames in which the cars are collected one by one,
    /// up to (not counting) the frame the last is collected in, which brings the end screen up. Each car's arrival
    /// fired the confetti again, whose particles grew into new arrays, and faded the track sound through new
    /// closures; each car collected made a new wait.</summary>
    [Fact]
    public void Arrival_SevenCarsOnceWarm_AllocatesNothing()
    {
        var host = WarmRun(1, 7);
        try
        {
            bool collected = false;
            GameFlowManager.instance!.OnAllCarCollectedEvent.Add(() => collected = true);
            for (int i = 0; i < 60 * 120 && !CarManager.instance!.hasReachedStation; i++) host.Step();
            long arriving = 0, collecting = 0;
            int arrivalFrames = 0, collectionFrames = 0;
            for (int i = 0; i < 60 * 60 && !collected; i++)
            {
                bool complete = GameManager.instance!.isGameComplete;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (collected) break;
                if (!complete && GameManager.instance!.isGameComplete) continue;  // the completion's own frame
                if (complete) { collecting += made; collectionFrames++; }
                else { arriving += made; arrivalFrames++; }
            }
            Assert.True(collected, "the cars were never all collected");
            Assert.True(arrivalFrames > 30 && collectionFrames > 60, $"{arrivalFrames} frames of arrival, {collectionFrames} of collection");
            Assert.True(arriving == 0 && collecting == 0, $"{arriving} B over {arrivalFrames} frames of arrival, {collecting} B over {collectionFrames} of collection");
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }

    /// <summary>A game of <paramref name="level"/> with a train of <paramref name="cars"/>, its level completed once
    /// by the autoplay bot and then started again: run up to the frame the start press begins the new run in.</summary>
    private HeadlessHost WarmRun(int level, int cars)
    {
        _host.Runtime.Shutdown();
        var host = new HeadlessHost();
        // The host keeps every log line in a list for tests, which grows now and then; the game's log file does not.
        host.Runtime.Log.RemoveSink(host.Log);
        host.Store.Save(GameData.SaveKey, $$"""{"currentLevel":{{level - 1}},"coin":0,"carlevel":{{cars}},"drawLevel":1,"speedLevel":1}""");
        QuietGame.Start(host);
        GameBoot.AttachAutoplay(host.Runtime, host.Pointer, 1000, _ => { }, _ => { });
        for (int i = 0; i < 60 * 120 && GameManager.instance?.hasGameStarted != true; i++) host.Step();
        for (int i = 0; i < 60 * 120 && GameManager.instance?.isGameComplete != true; i++) host.Step();
        Assert.True(GameManager.instance?.isGameComplete, "the level was never completed");
        // The cars are collected before the level starts again.
        host.Step(60 * 3);
        LevelManager.instance!.RestartLevel();
        for (int i = 0; i < 60 * 120 && GameManager.instance?.hasGameStarted != true; i++) host.Step();
        Assert.Equal(cars, CarManager.instance!.carEntities.Count);
        return host;
    }

    /// <summary>What happens as the train enters a segment, called straight: the camera's follow changes, a
    /// rider's emoji and the drawn road started afresh, each once to warm up and then counted. Each used to make new tween getters and setters, a new callback or a
    /// whole new road.</summary>
    [Fact]
    public void SegmentEvents_OnceWarm_AllocateNothing()
    {
        StepUntil(() => GameManager.instance?.hasGameStarted == true);
        // Nobody draws: the train rolls on to the first gap and waits there.
        _autoplay.Enabled = false;
        Bot.Enabled = false;
        _host.Step(30);
        var camera = CameraController.instance!;
        var rider = CarManager.instance!.carEntities[0].characterManager!;
        var gap = PathHandleManager.instance!._pathHandles.First(h => h.drawable).GetComponent<DrawablePath>()!;
        void Events()
        {
            camera.OnReachDrawablePath(1);
            camera.OnReachUndrawablePath(2);
            rider.React(true);
            gap.SpawnDrawableTemplate();
        }
        Events();
        var road = gap.pathHolder;
        // Their tweens end and go back to the pool, as they do before the train reaches the next segment.
        _host.Step(150);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Events();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(road, gap.pathHolder);
        Assert.Equal(2, gap.pathHolder!.BezierPath.NumAnchorPoints);
        Assert.True(made == 0, $"{made} B");
    }

    [Fact]
    public void EndScreen_OnceWarm_AllocatesNothing()
    {
        StepUntil(() => GameManager.instance?.isGameComplete == true);
        _autoplay.Enabled = false;
        _host.Step(60 * 8);
        Assert.Equal(0, BytesOver(120));
    }
}

/// <summary>Tests that count the bytes a game thread allocates run on their own, after the parallel ones: games on
/// other threads share the process's lazily made meshes, sprites and sounds, and beside them a count was seen
/// (rarely) to take in a few kilobytes that the same frames never allocate when run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
