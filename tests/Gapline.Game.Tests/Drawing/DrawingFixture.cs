using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Drawing;

/// <summary>
/// The whole game's main scene with a small drawing level: a camera looking straight down on a drawing
/// surface, a gap from x = -10 to x = 10 between two straight segments along +x, an undrawable patch off
/// to the side at z = 10, and the road-piece pool. The segments, their manager and the train controller sit
/// on an inactive node, so only the drawing code runs; their public fields are set as the track and the
/// train would set them.
/// </summary>
public sealed class DrawingFixture : IDisposable
{
    public const float TapRadius = 2f;
    public static readonly Vector3 StartMarker = new(-10f, 0f, 0f);
    public static readonly Vector3 EndMarker = new(10f, 0f, 0f);
    public static readonly Vector3 NextSegmentStart = new(10f, 0.5f, 0f);
    public const float NextSegmentNormalAngle = 12f;
    public static readonly Vector3 UndrawableCentre = new(0f, 0f, 10f);
    public static readonly Vector3 ClearanceOffset = new(0f, -1f, 0f);
    public const float TrainSpeed = 5f;

    public DrawingFixture(Action<DrawingFixture, Scene>? extra = null)
    {
        Game = new GameHarness(levelCount: 1, buildLevel: (scene, _) =>
        {
            Build(scene);
            extra?.Invoke(this, scene);
        });
        Game.Start();
        Drawable.InitializePath();
        Game.Host.Step();
    }

    public GameHarness Game { get; }
    public Engine.Hosting.HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public GameData Data => Game.Data;
    public Camera Camera { get; private set; } = null!;
    public DrawablePath Drawable { get; private set; } = null!;
    public PathHandle Gap { get; private set; } = null!;
    public PathHandleManager Segments { get; private set; } = null!;
    public CarManager Train { get; private set; } = null!;
    public PathPool Pool { get; private set; } = null!;
    public Node Surface { get; private set; } = null!;
    public Node LevelRoot { get; private set; } = null!;

    public static InputManager Input => InputManager.instance!;
    public static GameFlowManager Hub => GameFlowManager.instance!;

    /// <summary>Opens the gap for drawing as the train would on reaching it.</summary>
    public void OpenGap()
    {
        Hub.OnReachDrawablePathEvent?.Invoke(1);
        Drawable.PrepareForDrawing();
        Host.Step();
    }

    /// <summary>Where a world point shows on the screen.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world, Runtime.ScreenSize);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/> and drags along the straight line to <paramref name="to"/>
    /// in steps of about <paramref name="step"/> world units, one frame each; does not release.</summary>
    public void PressAndDrag(Vector3 from, Vector3 to, float step = 0.5f)
    {
        Host.Press(Screen(from));
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / step));
        for (int i = 1; i <= steps; i++) Host.Move(Screen(Vector3.Lerp(from, to, i / (float)steps)));
    }

    public BezierPath Road => Drawable.pathHolder!.BezierPath;

    public int ShownPoolPieces()
    {
        int n = 0;
        foreach (var piece in Pool.pool)
            if (piece.ActiveSelf) n++;
        return n;
    }

    private void Build(Scene scene)
    {
        LevelRoot = new Node(scene, "Drawing level");

        var cameraNode = new Node("Camera", LevelRoot) { Position = new Vector3(0f, 40f, 0f), LocalEulerAngles = new Vector3(90f, 0f, 0f) };
        Camera = cameraNode.AddComponent<Camera>();
        CameraController.MainCamera = Camera;

        Surface = new Node("Drawing surface", LevelRoot) { Layer = GameLayers.DrawSurface, Position = new Vector3(0f, -0.1f, 0f) };
        Surface.AddComponent<BoxCollider>().Size = new Vector3(80f, 0.2f, 40f);
        var undrawable = new Node("Undrawable", LevelRoot) { Layer = GameLayers.Undrawable, Position = UndrawableCentre + new Vector3(0f, -0.05f, 0f) };
        undrawable.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);

        // Held inactive: the track and the train are set up by hand, and none of their own logic runs.
        var track = new Node("Track", LevelRoot);
        track.SetActive(false);
        Segments = track.AddComponent<PathHandleManager>();
        SingleInstance<PathHandleManager>.Take(Segments);
        Segment(track, 0, false, new Vector3(-30f, 0f, 0f), StartMarker);
        Gap = Segment(track, 1, true, StartMarker, EndMarker);
        var next = Segment(track, 2, false, NextSegmentStart, new Vector3(30f, 0.5f, 0f));
        next.pathHolder.BezierPath.SetAnchorNormalAngle(0, NextSegmentNormalAngle);
        Segments.currentPathIndex = 0;
        Train = track.AddComponent<CarManager>();
        Train.currentSpeed = TrainSpeed;
        SingleInstance<CarManager>.Take(Train);

        var gapNode = new Node("Gap drawing", LevelRoot);
        var holder = new Node("Drawable holder", gapNode) { Position = StartMarker };
        Drawable = gapNode.AddComponent<DrawablePath>();
        Drawable.drawablePathTemplate = DrawingTemplates.DrawnRoad;
        Drawable.drawableHolder = holder;
        Drawable.startPoint = DrawingTemplates.BuildDrawPoint(gapNode, "Start", StartMarker, TapRadius, true);
        Drawable.endPoint = DrawingTemplates.BuildDrawPoint(gapNode, "End", EndMarker, TapRadius, false);
        Drawable.pathHandle = Gap;
        Drawable.inputDetector = Surface;
        Drawable.trackLayer = LayerMask.Of(GameLayers.Track);
        Drawable.clearanceOffset = ClearanceOffset;
        Drawable.rayOffset = 0.5f;
        Drawable.forwardRayLength = 1f;
        Drawable.tapDetectRadius = 99f;

        Pool = DrawingTemplates.BuildPool(LevelRoot);
    }

    private static PathHandle Segment(Node parent, int index, bool drawable, Vector3 from, Vector3 to)
    {
        var node = new Node("Segment " + index, parent);
        var holder = node.AddComponent<PathHolder>();
        holder.BezierPath = new BezierPath(from, to);
        var handle = node.AddComponent<PathHandle>();
        handle.pathHolder = holder;
        handle.index = index;
        handle.drawable = drawable;
        PathHandleManager.instance!._pathHandles.Add(handle);
        return handle;
    }

    public void Dispose()
    {
        CameraController.MainCamera = null;
        Game.Dispose();
    }
}
