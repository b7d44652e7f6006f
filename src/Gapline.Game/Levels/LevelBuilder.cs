using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Paths;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Content;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Levels;

/// <summary>
/// Turns level files into level scenes: the level root, the track segments with their manager, fixed road
/// laid with pieces, the gaps with their drawing set-up and draw triggers, the train, the camera rig, the
/// road-piece pool, light and fog, the ground and scenery, and a simple end of track.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Width of the line through the cars, in world units.</summary>
    private const float LineWidth = 0.08f;

    private static readonly Color LineColor = Color.FromBytes(70, 52, 40);
    private static readonly Color BufferColor = Color.FromBytes(200, 60, 50);
    private static readonly Color PlatformColor = Color.FromBytes(190, 180, 160);

    /// <summary>Builds <paramref name="level"/> into <paramref name="scene"/>. Everything was checked when the
    /// file was read, so this cannot fail.</summary>
    public static void Build(Scene scene, LevelFile level)
    {
        var root = new Node(scene, "Level");

        var lighting = root.AddComponent<SceneLighting>();
        lighting.FogColor = level.Fog;
        var fogNode = new Node("Fog colour", root);
        var fogSprite = fogNode.AddComponent<SpriteRenderer>();
        fogSprite.Color = level.Fog;
        fogSprite.Visible = false;

        var trackNode = new Node("Track", root);
        var manager = trackNode.AddComponent<PathHandleManager>();
        var segmentNodes = new Node[level.Segments.Length];
        var track = new LevelTrack();
        for (int i = 0; i < level.Segments.Length; i++)
        {
            var handle = BuildSegment(trackNode, i, level.Segments[i], level, out var pieces);
            manager._pathHandles.Add(handle);
            manager.pathHolders.Add(handle.Node);
            segmentNodes[i] = handle.Node;
            track.Segments.Add(handle.Node);
            track.Pieces.Add(pieces);
        }
        foreach (var t in level.DrawTriggers) BuildDrawTrigger(segmentNodes[t.Segment - 1], t);
        // A station ends the track where there is one; otherwise a buffer stop does.
        if (!level.HasStation) BuildTrackEnd(root, level.Segments[^1]);

        var obstacleTriggers = LevelObjectsBuilder.Build(level.Objects, root, track);
        if (level.Tutorial is { } hints) TutorialBuilder.Build(root, hints, obstacleTriggers);

        BuildTrain(root, level.Train);
        var rig = level.CameraRig;
        CameraRig.Build(scene, rig.Position, rig.Euler, rig.FollowOffset);
        // Sized from the longest road the shop sells, so it never runs out (and is not built larger).
        var data = GameManager.instance != null ? GameManager.GetGameData() : null;
        DrawingTemplates.BuildPool(root, data != null ? DrawingTemplates.PoolSizeFor(data.maxDrawLength) : DrawingTemplates.PoolSize);

        var world = new Node("World", root);
        if (level.Ground is { } ground) AddBox(world, "Ground", ground, solid: true);
        for (int i = 0; i < level.Scenery.Length; i++) AddBox(world, "Scenery " + i, level.Scenery[i], solid: false);

        // Added last, so that its first frame, which builds the train and starts the menu and the camera,
        // finds everything above in place.
        var entity = root.AddComponent<LevelEntity>();
        entity.customFogColor = true;
        entity.fogColorSprite = fogSprite;
    }

    private static PathHandle BuildSegment(Node parent, int index, LevelFile.Segment segment, LevelFile level, out List<Node> pieces)
    {
        var node = new Node((segment.Drawable ? "Gap " : "Segment ") + index, parent);
        var holder = node.AddComponent<PathHolder>();
        holder.BezierPath = LevelLoader.SegmentBezier(segment);

        var handle = node.AddComponent<PathHandle>();
        handle.pathHolder = holder;
        handle.index = index;
        handle.drawable = segment.Drawable;

        pieces = new List<Node>();
        if (segment.Gap is { } gap) BuildGap(node, handle, gap);
        else pieces = BuildFixedRoad(node, holder, level.RoadSpacing);
        return handle;
    }

    private static List<Node> BuildFixedRoad(Node segmentNode, PathHolder holder, float? spacing)
    {
        var road = new Node("Road", segmentNode);
        var placer = road.AddComponent<PathPlacer>();
        placer.PathHolder = holder;
        placer.pieceTemplate = DrawingTemplates.RoadPiece;
        placer.holder = road;
        placer.getFromPool = false;
        if (spacing is float s) placer.spacing = s;
        return FixedRoad.Lay(placer);
    }

    private static void BuildGap(Node node, PathHandle handle, LevelFile.Gap gap)
    {
        var cam = new Node("Camera spot", node);
        cam.Position = gap.Camera.Position;
        cam.EulerAngles = gap.Camera.Euler;
        handle.camPosition = cam;

        // The drawn road is stored relative to this node, which starts the road where the track before ends.
        var drawn = new Node("Drawn road", node);
        drawn.Position = gap.Start;

        var detector = new Node("Input detector", node);
        var surface = new Node("Surface", detector) { Layer = GameLayers.DrawSurface };
        surface.Position = gap.Surface.Center;
        // Touch rays hit triggers too; as triggers, the surface and the forbidden areas never hold up a car
        // that drops into the gap.
        var surfaceBox = surface.AddComponent<BoxCollider>();
        surfaceBox.Size = gap.Surface.Size;
        surfaceBox.IsTrigger = true;
        for (int i = 0; i < gap.Undrawable.Length; i++)
        {
            var area = new Node("Undrawable " + i, detector) { Layer = GameLayers.Undrawable };
            area.Position = gap.Undrawable[i].Center;
            var areaBox = area.AddComponent<BoxCollider>();
            areaBox.Size = gap.Undrawable[i].Size;
            areaBox.IsTrigger = true;
        }

        var dp = node.AddComponent<DrawablePath>();
        dp.drawablePathTemplate = DrawingTemplates.DrawnRoad;
        dp.drawableHolder = drawn;
        dp.minDistance = gap.Drawing.MinDistance;
        dp.rayOffset = gap.Drawing.RayOffset;
        dp.forwardRayLength = gap.Drawing.ForwardRayLength;
        dp.clearanceOffset = gap.Drawing.ClearanceOffset;
        dp.trackLayer = LayerMask.Of(GameLayers.Track);
        dp.startPoint = DrawingTemplates.BuildDrawPoint(node, "Start point", gap.Start, gap.TapRadius, isStart: true);
        dp.endPoint = DrawingTemplates.BuildDrawPoint(node, "End point", gap.End, gap.TapRadius, isStart: false);
        dp.pathHandle = handle;
        dp.inputDetector = detector;
        dp.tapDetectRadius = gap.TapRadius;
        if (gap.BotRoute != null) node.AddComponent<BotRoute>().points = gap.BotRoute;
    }

    private static void BuildDrawTrigger(Node segmentBefore, LevelFile.DrawTriggerData t)
    {
        var node = new Node("DrawTrigger", segmentBefore);
        node.Position = t.Position;
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = t.Size;
        node.AddComponent<DrawTrigger>();
    }

    private static void BuildTrain(Node root, LevelFile.TrainData t)
    {
        var node = new Node("Train", root);
        node.Position = t.Position;
        var train = node.AddComponent<CarManager>();
        train.bodyOffset = t.BodyOffset;
        train.rotationFix = t.RotationFix;
        train.carBodyTemplate = TrainTemplates.Car;
        var line = node.AddComponent<LineRenderer>();
        line.Width = LineWidth;
        line.Color = LineColor;
        train.lr = line;
        var sound = node.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Shared.trackClip;
        sound.Loop = true;
        train.trackSrc = sound;
    }

    /// <summary>A buffer stop and a short platform where the last segment ends.</summary>
    private static void BuildTrackEnd(Node root, LevelFile.Segment last)
    {
        var end = last.Anchors[^1];
        var dir = Vector3.Normalize(end - last.Anchors[^2]);
        var node = new Node("Track end", root);
        node.Position = end;
        node.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.Atan2(dir.X, dir.Z));
        AddBox(node, "Buffer", new LevelFile.Box(new Vector3(0f, 0.5f, 0.6f), new Vector3(1.6f, 1f, 0.4f), BufferColor), solid: false, local: true);
        AddBox(node, "Platform", new LevelFile.Box(new Vector3(1.8f, 0.3f, -3f), new Vector3(1.6f, 0.6f, 8f), PlatformColor), solid: false, local: true);
    }

    private static void AddBox(Node parent, string name, LevelFile.Box box, bool solid, bool local = false)
    {
        var node = new Node(name, parent);
        if (local) node.LocalPosition = box.Center;
        else node.Position = box.Center;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = SharedMeshes.Box(box.Size);
        renderer.Material = new Material(box.Color);
        if (solid) node.AddComponent<BoxCollider>().Size = box.Size;
    }

    /// <summary>Registers one scene per shipped level file, at the build index its name gives, each file read
    /// and checked as <see cref="LevelScenes.ReadShipped"/> does.</summary>
    /// <returns>The levels read, in scene order.</returns>
    public static LevelFile[] Register(Runtime runtime)
    {
        var files = LevelScenes.ShippedFiles();
        var levels = LevelScenes.ReadShipped();
        for (int i = 0; i < files.Length; i++) Register(runtime, LevelScenes.SceneOf(files[i]), levels[i]);
        return levels;
    }

    /// <summary>Registers <paramref name="level"/> as the scene at <paramref name="buildIndex"/>.</summary>
    public static void Register(Runtime runtime, int buildIndex, LevelFile level) =>
        runtime.Scenes.Register(buildIndex, level.DisplayName, scene => Build(scene, level));
}
