using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Paths;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Train;

/// <summary>
/// A bare level in a whole headless game: straight segments along +x at y = 0 (each given by its start
/// and end x, gaps marked drawable), optional draw triggers, and a train of real cars. No drawing, camera
/// or menu: tests stand in for them by raising the events those would raise.
/// </summary>
public sealed class TrackFixture : IDisposable
{
    public const float BodyOffset = -1.5f;

    public record Segment(float StartX, float EndX, bool Drawable = false);

    private readonly Segment[] _segments;
    private readonly (int Gap, float X)[] _triggers;
    private readonly float _trainX;

    public TrackFixture(Segment[] segments, float trainX, int cars = 1, (int Gap, float X)[]? triggers = null)
    {
        _segments = segments;
        _triggers = triggers ?? [];
        _trainX = trainX;
        Game = new GameHarness(levelCount: 1, buildLevel: (scene, _) => Build(scene));
        // With no saved record the car count follows the asset's car level.
        Game.Data.carLevel = cars;
        Game.Start();
        Game.Host.Step(2);
    }

    public GameHarness Game { get; }

    public GameFlowManager Hub => GameFlowManager.instance!;

    public CarManager Train => CarManager.instance!;

    public PathHandleManager Track => PathHandleManager.instance!;

    public List<CarEntity> Cars => Train.carEntities;

    /// <summary>Everything the hub raised, in order, with its argument.</summary>
    public List<string> Events { get; } = new();

    /// <summary>A stand-in for the menu: subscribed after the train, it starts the run on the first press.</summary>
    public bool MenuStartsOnFirstPress { get; set; }

    public void Record()
    {
        var h = Hub;
        h.OnGameStartEvent += () => Events.Add("start");
        h.OnReachDrawablePathEvent += i => Events.Add("drawable " + i);
        h.OnPathDrawCompleteEvent += () => Events.Add("drawn");
        h.OnReachUnDrawablePathEvent += i => Events.Add("fixed " + i);
        h.OnReachEndOfBrokenPathEvent += () => Events.Add("broken");
        h.OnGameFailEvent += () => Events.Add("fail");
        h.OnGameCompleteEvent += () => Events.Add("complete");
        h.OnAllCarCollectedEvent += () => Events.Add("collected");
    }

    /// <summary>What the menu does on the first press.</summary>
    public void StartRun()
    {
        GameManager.instance!.hasGameStarted = true;
        Hub.OnGameStartEvent?.Invoke();
    }

    /// <summary>What an accepted drawing does: the gap is marked drawn and the hub hears it.</summary>
    public void CompleteDrawing(int gap)
    {
        Track._pathHandles[gap].OnPathDrawComplete();
        Hub.OnPathDrawCompleteEvent?.Invoke();
    }

    public void Press() => InputManager.instance!.OnPointerDownEvent?.Invoke();

    public void Release() => InputManager.instance!.OnPointerUpEvent?.Invoke();

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60) => Game.Host.RunUntil(condition, maxFrames);

    private void Build(Scene scene)
    {
        var root = new Node(scene, "Level");
        var input = new Node("Input", root).AddComponent<InputManager>();
        SingleInstance<InputManager>.Take(input);

        var trackNode = new Node("Track", root);
        var manager = trackNode.AddComponent<PathHandleManager>();
        for (int i = 0; i < _segments.Length; i++)
        {
            var s = _segments[i];
            var node = new Node("Segment " + i, trackNode);
            var holder = node.AddComponent<PathHolder>();
            holder.BezierPath = new BezierPath(new Vector3(s.StartX, 0f, 0f), new Vector3(s.EndX, 0f, 0f));
            var handle = node.AddComponent<PathHandle>();
            handle.pathHolder = holder;
            handle.drawable = s.Drawable;
            handle.index = i;
            manager._pathHandles.Add(handle);
            manager.pathHolders.Add(node);
        }
        foreach (var (gap, x) in _triggers)
        {
            var t = new Node("DrawTrigger", manager.pathHolders[gap - 1]) { LocalPosition = new Vector3(x, 0.5f, 0f) };
            var box = t.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.5f, 2f, 4f);
            t.AddComponent<DrawTrigger>();
        }

        var trainNode = new Node("Train", root) { LocalPosition = new Vector3(_trainX, 0f, 0f) };
        var train = trainNode.AddComponent<CarManager>();
        train.carBodyTemplate = TrainTemplates.Car;
        train.bodyOffset = BodyOffset;
        train.lr = trainNode.AddComponent<LineRenderer>();
        train.trackSrc = trainNode.AddComponent<AudioSource>();

        root.AddComponent<LevelEntity>();
        var menu = root.AddComponent<FirstPressMenu>();
        menu.Fixture = this;
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Subscribes after the train (its Init runs first on the level's first frame), as the menu does.</summary>
    private sealed class FirstPressMenu : Component
    {
        public TrackFixture Fixture = null!;

        protected override void OnFirstFrame() => InputManager.instance!.OnPointerDownEvent += OnPress;

        private void OnPress()
        {
            if (!Fixture.MenuStartsOnFirstPress || GameManager.instance!.hasGameStarted) return;
            InputManager.instance!.OnPointerDownEvent -= OnPress;
            Fixture.StartRun();
        }
    }
}
