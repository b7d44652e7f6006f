using System.Collections;
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Haptics;
using Gapline.Engine.Paths;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Engine.Tweening;
using Gapline.Game.Core;
using Gapline.Game.Presentation;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Drawing;

/// <summary>
/// The drawn road of one gap. When the train reaches the gap the start and end indicators appear; a stroke
/// that starts near the start indicator appends Bezier anchors to a freshly spawned road, within the draw
/// length, away from undrawable areas and lifted clear of track that lies just ahead. Reaching the end
/// indicator snaps the road onto the next segment, lights its pieces up two per frame and lets the train
/// roll on; lifting the finger early throws the stroke away.
/// </summary>
public sealed class DrawablePath : Component
{
    /// <summary>Anchors a stroke needs before the clearance test runs during it.</summary>
    public const int MinSegmentsForClearance = 5;
    /// <summary>Anchors that must be added without finding track ahead before the way counts as clear.</summary>
    public const int PointsToClear = 5;
    /// <summary>Game seconds from spawning a road to laying its pieces.</summary>
    public const float FirstUpdateDelay = 0.01f;
    public const float FirstPlacementPitch = 2f;
    public const float PlacementPitchStep = 0.05f;

    /// <summary>The drawn-road template: a node with a path holder and a pooled <see cref="PathPlacer"/>.</summary>
    public Template drawablePathTemplate = null!;
    /// <summary>Parent of the spawned road; drawn points are stored relative to its world position, so it
    /// and its parents must carry no rotation and unit scale.</summary>
    public Node drawableHolder = null!;
    /// <summary>How far, in world units, the finger must move from the last anchor to add a new one.</summary>
    public float minDistance = 1f;
    /// <summary>Distance ahead of the road's end, along its end tangent, where the clearance ray starts.</summary>
    public float rayOffset;
    /// <summary>Length of the clearance ray in world units.</summary>
    public float forwardRayLength = 1f;
    /// <summary>Layers of existing track the clearance ray looks for.</summary>
    public LayerMask trackLayer;
    /// <summary>Subtracted from drawn points while the way ahead is blocked.</summary>
    public Vector3 clearanceOffset;
    public DrawPoint startPoint = null!;
    public DrawPoint endPoint = null!;
    /// <summary>Path holder of the current drawn road.</summary>
    public PathHolder? pathHolder;
    /// <summary>Road-piece placer of the current drawn road.</summary>
    public PathPlacer? pathPlacer;
    /// <summary>The drawable segment this drawing completes.</summary>
    public PathHandle pathHandle = null!;
    /// <summary>Carries this gap's drawing surface; shown only while the gap is open for drawing.</summary>
    public Node inputDetector = null!;
    /// <summary>Radius around the indicators in world units; at initialisation, the start indicator's local x scale.</summary>
    public float tapDetectRadius = 2f;
    public int pointsPlacedAfterClearance;
    public bool isClearAhead = true;
    /// <summary>World position of the last anchor added.</summary>
    public Vector3 previousPointPositon;
    public bool isDrawing;
    /// <summary>The gap has been closed; never cleared.</summary>
    public bool drawFinished;
    /// <summary>An editor aid only; it does not limit drawing.</summary>
    public Vector3 boundary;
    /// <summary>World units of straight road at each ring that carry on the track's own direction, so the
    /// drawn road leaves and joins the track without a kink.</summary>
    public float leadLength = DefaultLeadLength;
    /// <summary>Takes the hand's wobble out of the stroke before it becomes anchors.</summary>
    public StrokeSmoother smoother = new();

    /// <summary>Said beside the cursor when a stroke is thrown away, by cause.</summary>
    public const string OutOfRoadText = "Out of road";
    public const string LiftedEarlyText = "Lift at the orange ring";
    public const string UndrawableText = "Can't build there";
    public const string MissedStartText = "Start on the green ring";
    /// <summary>Seconds the thrown-away road takes to fade from its red flash.</summary>
    public const float DiscardFadeDuration = 0.7f;
    public static readonly Color DiscardColor = new(1f, 0.18f, 0.12f, 0.85f);

    /// <summary>Default of <see cref="leadLength"/>.</summary>
    public const float DefaultLeadLength = 1.5f;

    private readonly Action<Vector3> _onTouchDown;
    private readonly Action<Vector3> _onDrag;
    private readonly Action _onTouchUp;
    private readonly Action _onHitUndrawable;
    private readonly Action _onGameOver;
    private BezierPath? _listenedPath;
    private bool _touchSubscribed;
    private InputManager? _touchSource;
    private GameFlowManager? _failSource;
    // The stroke: whether the finger has left the green ring yet, and whether the road ends in a tip that
    // follows the finger beyond the last settled anchor.
    private bool _leftStart;
    private bool _hasTip;
    // Edits made while handling one pointer event lay the pieces once, at the end.
    private bool _deferUpdates;
    private PathHolder? _editedHolder;
    private bool _updatePending;
    private readonly Action _onPathModified;
    // The stroke ran out of road and waits for the finger to lift.
    private bool _outOfRoad;
    // A red band where a thrown-away road lay, fading.
    private LineRenderer? _discarded;
    // The path of the drawn-road template, which a road in use is set back to instead of spawning another.
    private bool _stubKnown;
    private Vector3 _stubStart, _stubEnd;
    // Game time at which a freshly started road is laid, while one waits.
    private double? _firstUpdateAt;
    // The road is being set back to its stub, which lays nothing.
    private bool _settingBack;

    public DrawablePath()
    {
        _onPathModified = OnPathModified;
        // The input's and the game's lists hold these from the gap's first frame on; they act while the gap is
        // open for drawing.
        _onTouchDown = point => { if (_touchSubscribed) OnTouchDown(point); };
        _onDrag = point => { if (_touchSubscribed) OnDrag(point); };
        _onTouchUp = () => { if (_touchSubscribed) OnTouchUp(); };
        _onHitUndrawable = () => { if (_touchSubscribed) OnHitUndrawable(); };
        _onGameOver = () => { if (_touchSubscribed) OnGameOver(); };
    }

    // ---------------------------------------------------------------- lifecycle

    /// <summary>Called by the drawable segment on its first frame: a fresh road waits, indicators and the
    /// drawing surface are hidden.</summary>
    public void InitializePath()
    {
        ListenToInput();
        SpawnDrawableTemplate();
        if (inputDetector.IsAlive()) inputDetector.SetActive(false);
        if (startPoint.IsAlive()) tapDetectRadius = startPoint.Node.LocalScale.X;
        SetIndicatorNodesShown(false);
    }

    /// <summary>Called by the drawable segment when the train reaches it: opens the gap for drawing.</summary>
    public void PrepareForDrawing()
    {
        SetIndicatorNodesShown(true);
        if (startPoint.IsAlive()) startPoint.ShowIndicator();
        if (endPoint.IsAlive()) endPoint.ShowIndicator();
        if (inputDetector.IsAlive()) inputDetector.SetActive(true);
        SpawnDrawableTemplate();
        SubscribeToTouchEvents();
    }

    protected override void OnUpdate()
    {
        if (_firstUpdateAt is double due && Clock.Time >= due)
        {
            _firstUpdateAt = null;
            UpdatePath();
        }
        CheckForClearance();
    }

    protected override void OnDestroyed() => StopListeningToPath();

    /// <summary>Opens the gap to the finger: the touch handlers act, and the end of the game closes it again.</summary>
    public void SubscribeToTouchEvents()
    {
        if (_touchSubscribed) return;
        _touchSubscribed = true;
        ListenToInput();
    }

    /// <summary>Closes the gap to the finger.</summary>
    public void UnsubscribeFromTouchEvents() => _touchSubscribed = false;

    /// <summary>Puts the handlers in the input's touch lists and the game's fail list, once for each of those
    /// (they end with this component). They stay there while the gap is closed, doing nothing: added and
    /// taken out as each gap opens and closes, they made garbage in the frame the train reached the gap.</summary>
    private void ListenToInput()
    {
        var input = InputManager.instance;
        if (input != null && input != _touchSource)
        {
            _touchSource = input;
            input.OnTouchDown.Add(this, _onTouchDown);
            input.OnTouchUp.Add(this, _onTouchUp);
            input.OnTouchDrag.Add(this, _onDrag);
            input.OnHitUndrawable.Add(this, _onHitUndrawable);
        }
        var flow = GameFlowManager.instance;
        if (flow != null && flow != _failSource)
        {
            _failSource = flow;
            flow.OnGameFailEvent.Add(this, _onGameOver);
        }
    }

    // ---------------------------------------------------------------- the drawn road

    /// <summary>Throws the current drawn road away and starts a fresh one, which the segment's track then
    /// follows. The road spawned first is kept and set back to the template's stub each time after, so that
    /// a gap reached or a stroke thrown away makes no garbage.</summary>
    public void SpawnDrawableTemplate()
    {
        bool reusable = _stubKnown && pathHolder.IsAlive() && drawableHolder.IsAlive() && pathHolder!.Node.IsSelfOrDescendantOf(drawableHolder);
        // Setting the road back lays nothing: it is laid a moment later, as a fresh road is.
        _settingBack = true;
        try
        {
            if (reusable)
            {
                pathHolder!.BezierPath.Reset(_stubStart, _stubEnd);
                pathPlacer?.DestroyObjects();
            }
            else
            {
                StopListeningToPath();
                if (pathHolder.IsAlive()) pathHolder!.Node.Destroy();
                pathHolder = null;
                pathPlacer = null;
                if (drawablePathTemplate == null || !drawableHolder.IsAlive()) return;
                var road = Runtime.Instantiate(drawablePathTemplate, drawableHolder, Vector3.Zero, Quaternion.Identity);
                road.LocalScale = Vector3.One;
                pathHolder = road.GetComponentInChildren<PathHolder>(true);
                pathPlacer = road.GetComponentInChildren<PathPlacer>(true);
                if (pathHolder == null)
                {
                    Log.Warning("The drawn-road template has no path holder.");
                    return;
                }
                // A road whose template path is one segment can be set back to it later.
                var stub = pathHolder.BezierPath;
                _stubKnown = stub.NumAnchorPoints == 2 && stub.GetAnchorNormalAngle(0) == 0f && stub.GetAnchorNormalAngle(1) == 0f;
                _stubStart = stub.GetAnchor(0);
                _stubEnd = stub.GetAnchor(1);
                ReserveRoad();
            }
            if (pathHandle.IsAlive()) pathHandle.pathHolder = pathHolder;
            var path = pathHolder!.BezierPath;
            // The stub leaves along the track that ends here rather than along a fixed axis.
            if (path.NumPoints >= 4 && TrackDirectionAtStart() is Vector3 along)
                path.MovePoint(path.NumPoints - 1, along * Vector3.Distance(path.GetPoint(0), path.GetPoint(path.NumPoints - 1)));
            // Kept listening to across set-backs: adding a handler to an event makes a new delegate list.
            if (_listenedPath != path)
            {
                StopListeningToPath();
                _listenedPath = path;
                path.Modified += _onPathModified;
            }
        }
        finally
        {
            _settingBack = false;
        }
        GameFlowManager.instance?.OnPathLengthResetEvent.Invoke();
        // Laid by the update a moment later; a timer of its own rather than a delayed call, which would be garbage.
        _firstUpdateAt = Clock.Time + FirstUpdateDelay;
    }

    /// <summary>Road beyond the draw length that a stroke may still add: its last step past the length, and the
    /// joint to the end ring.</summary>
    private const float RoadMargin = 10f;

    /// <summary>Makes room in the road (its path, its sampling, the stroke's smoothing and its list of pieces) for
    /// the longest stroke the draw length allows, once, with the road: growing as the finger moved on, they made
    /// garbage all through a stroke.</summary>
    private void ReserveRoad()
    {
        if (GameManager.instance == null || !pathHolder.IsAlive()) return;
        float longest = GameManager.GetGameData().currentDrawLength + leadLength + RoadMargin;
        pathHolder!.Reserve(longest, (int)MathF.Ceiling(longest / MathF.Max(minDistance, 0.1f)) + 4);
        smoother.Reserve(longest);
        if (pathPlacer.IsAlive() && PathPool.instance is { } pool) pathPlacer!.ReservePieces(pool.pool.Length);
    }

    /// <summary>Rebuilds the sampled path and lays the road pieces anew.</summary>
    public void UpdatePath()
    {
        if (!pathHolder.IsAlive()) return;
        // Assigning the path to itself picks up its latest edits.
        pathHolder!.BezierPath = pathHolder.BezierPath;
        if (pathPlacer.IsAlive()) pathPlacer!.Generate();
    }

    /// <summary>Adds an anchor at the world point <paramref name="pos"/>: before the tip that follows the
    /// finger when there is one, else at the end.</summary>
    public void AddPoint(Vector3 pos)
    {
        previousPointPositon = pos;
        if (!pathHolder.IsAlive()) return;
        var bezier = pathHolder!.BezierPath;
        if (_hasTip)
        {
            int last = bezier.NumPoints - 1;
            var tip = bezier.GetPoint(last);
            bezier.MovePoint(last, pos - HolderPosition);
            bezier.AddSegmentToEnd(tip);
        }
        else
        {
            bezier.AddSegmentToEnd(pos - HolderPosition);
        }
        Runtime.Services.TryGet<IHaptics>()?.Pulse(HapticKind.LightImpact);
    }

    /// <summary>A settled point of the smoothed stroke: shifted while track lies ahead, and an anchor once it
    /// is more than <see cref="minDistance"/> from the last one.</summary>
    private void Place(Vector3 settled)
    {
        var q = isClearAhead ? settled : settled - clearanceOffset;
        if (Vector3.Distance(previousPointPositon, q) <= minDistance) return;
        AddPoint(q);
        pointsPlacedAfterClearance++;
    }

    /// <summary>Puts the road's end, the tip, at the world point <paramref name="world"/>.</summary>
    private void MoveTip(Vector3 world)
    {
        var bezier = pathHolder!.BezierPath;
        if (_hasTip)
        {
            bezier.MovePoint(bezier.NumPoints - 1, world - HolderPosition);
        }
        else
        {
            bezier.AddSegmentToEnd(world - HolderPosition);
            _hasTip = true;
        }
    }

    // The edits of a drag step or of the snap (moving the tip, adding an anchor) sample the road once, after all of them.
    private void BeginEdits()
    {
        _deferUpdates = true;
        _editedHolder = pathHolder.IsAlive() ? pathHolder : null;
        _editedHolder?.HoldRebuilds();
    }

    private void EndEdits()
    {
        _editedHolder?.ReleaseRebuilds();
        _editedHolder = null;
        _deferUpdates = false;
        if (!_updatePending) return;
        _updatePending = false;
        UpdatePath();
    }

    private void OnPathModified()
    {
        if (_settingBack) return;
        if (_deferUpdates) _updatePending = true;
        else UpdatePath();
    }

    // ---------------------------------------------------------------- touch handlers

    public void OnTouchDown(Vector3 pos)
    {
        if (drawFinished || isDrawing) return;
        if (startPoint.IsAlive() && RingDistance(pos, startPoint) < tapDetectRadius)
        {
            isDrawing = true;
            _leftStart = false;
            _hasTip = false;
            smoother.Clear();
            // The road starts with a straight lead along the track; the finger takes over once it leaves the ring.
            AddPoint(HolderPosition + (TrackDirectionAtStart() ?? Vector3.UnitX) * leadLength);
            if (endPoint.IsAlive()) endPoint.ShowIndicator();
        }
        else
        {
            Say(MissedStartText);
        }
        // Any touch stops the train, even one too far from the start to begin a stroke.
        SetTrainSpeed(0f);
    }

    public void OnDrag(Vector3 pos)
    {
        if (!isDrawing || !pathHolder.IsAlive()) return;
        // The length before this event: the road may end up one step longer than the draw length.
        if (pathHolder!.Path.Length > GameManager.GetGameData().currentDrawLength)
        {
            // Frozen: the stroke keeps its points, and nothing more happens until the finger is lifted.
            isDrawing = false;
            _outOfRoad = true;
            Say(OutOfRoadText);
            return;
        }
        if (endPoint.IsAlive() && RingDistance(pos, endPoint) <= tapDetectRadius)
        {
            ReachEnd();
            return;
        }
        // Inside the green ring the road keeps to its lead along the track.
        if (!_leftStart && startPoint.IsAlive() && RingDistance(pos, startPoint) < tapDetectRadius) return;
        var p = OnRamp(pos);
        BeginEdits();
        if (!_leftStart)
        {
            // The stroke carries on from the lead, whose line steadies its first smoothed points.
            _leftStart = true;
            var along = TrackDirectionAtStart() ?? Vector3.UnitX;
            smoother.BeginAfter(HolderPosition + along * leadLength, along);
        }
        smoother.Add(p);
        // Settled points of the smoothed stroke become anchors by the usual rules; the tip follows the finger.
        while (smoother.TryTakeSettled(out var settled)) Place(settled);
        MoveTip(isClearAhead ? p : p - clearanceOffset);
        EndEdits();
        GameFlowManager.instance?.OnPathLengthChangedEvent.Invoke(pathHolder.Path.Length);
    }

    /// <summary>The finger was lifted before the end: the stroke is thrown away and the train creeps on.</summary>
    public void OnTouchUp()
    {
        if (drawFinished) return;
        if (isDrawing || _outOfRoad)
        {
            ShowDiscarded();
            Say(_outOfRoad ? OutOfRoadText : LiftedEarlyText);
        }
        ResetPool();
        isDrawing = false;
        ForgetStroke();
        SpawnDrawableTemplate();
        SetTrainSpeed(GameManager.GetGameData().carDrawSpeed);
        if (startPoint.IsAlive()) startPoint.ShowIndicator();
    }

    /// <summary>The finger is over an undrawable area: the stroke is thrown away. The train's speed changes
    /// only when the finger is lifted.</summary>
    public void OnHitUndrawable()
    {
        if (isDrawing)
        {
            ShowDiscarded();
            Say(UndrawableText);
        }
        isDrawing = false;
        ForgetStroke();
        ResetPool();
        SpawnDrawableTemplate();
    }

    public void OnGameOver()
    {
        UnsubscribeFromTouchEvents();
        SetIndicatorNodesShown(false);
    }

    // ---------------------------------------------------------------- completion

    private void ReachEnd()
    {
        isDrawing = false;
        drawFinished = true;
        var bezier = pathHolder!.BezierPath;
        var segments = PathHandleManager.instance;
        BeginEdits();
        if (segments != null)
        {
            int next = segments!.currentPathIndex + 2;
            if (next < segments._pathHandles.Count && segments._pathHandles[next].IsAlive() && segments._pathHandles[next].pathHolder.IsAlive())
            {
                var nextHolder = segments._pathHandles[next].pathHolder;
                var start = nextHolder.Path.GetPointAtTime(0f, PathEnd.Clamp);
                float angle = nextHolder.BezierPath.GetAnchorNormalAngle(0);
                var along = nextHolder.Path.GetDirectionAtDistance(0f, PathEnd.Clamp);
                var leadIn = start - along * leadLength;
                // The rest of the smoothed stroke, short of the lead onto the track, then the lead itself.
                float keepOut = leadLength + minDistance;
                // The stroke runs on into the lead, so its last smoothed points lean towards the track's line.
                smoother.AddExact(leadIn);
                smoother.AddExact(start);
                while (smoother.TryTakeRest(out var rest))
                    if (Vector3.Distance(Flat(rest), Flat(start)) > keepOut) Place(rest);
                if (Vector3.Distance(Flat(previousPointPositon), Flat(start)) > keepOut) AddPoint(leadIn);
                if (!_hasTip) MoveTip(start);
                bezier.MovePoint(bezier.NumPoints - 1, start - HolderPosition);
                bezier.SetAnchorNormalAngle(bezier.NumAnchorPoints - 1, angle);
            }
            else
            {
                Log.Warning($"No segment follows the gap at index {next}; the drawn road is left unsnapped.");
            }
        }
        // Only now: the edits above still re-lay the road.
        EndEdits();
        StopListeningToPath();
        OnPathDrawComplete();
    }

    /// <summary>Finishes the gap: hands the road's length to the segment list, ends the gesture and starts
    /// lighting the pieces up.</summary>
    public void OnPathDrawComplete()
    {
        if (PathHandleManager.instance is { } segments && pathHolder.IsAlive()) segments.lengthUsed = pathHolder!.Path.Length;
        if (pathHolder.IsAlive())
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Gap {(pathHandle.IsAlive() ? pathHandle.index : -1)} drawn: the road is {pathHolder!.Path.Length:0.0} long, the draw length {GameManager.GetGameData().currentDrawLength}."));
        if (pathHandle.IsAlive()) pathHandle.OnPathDrawComplete();
        if (inputDetector.IsAlive()) inputDetector.SetActive(false);
        UnsubscribeFromTouchEvents();
        StartRoutine(_OnPathDrawComplete());
        SetIndicatorNodesShown(false);
    }

    /// <summary>Lights the pieces up two per frame with a rising pitch, then connects the road and lets the
    /// train roll on; the clearance test stops for good.</summary>
    public IEnumerator _OnPathDrawComplete()
    {
        var pieces = pathPlacer.IsAlive() ? pathPlacer!.pieces : null;
        int i = 0;
        float pitch = FirstPlacementPitch;
        while (pieces != null && i < pieces.Count)
        {
            CompletePiece(pieces[i]);
            if (i + 1 < pieces.Count) CompletePiece(pieces[i + 1]);
            i += 2;
            AudioManager.instance?.PlayPathPlacement(pitch);
            pitch += PlacementPitchStep;
            yield return null;
        }
        AudioManager.instance?.PlayPathConnect();
        if (GameFlowManager.instance is { } hub) hub.OnPathDrawCompleteEvent?.Invoke();
        Enabled = false;
    }

    // ---------------------------------------------------------------- clearance

    /// <summary>Looks ahead of the road's end for existing track; while it is there the end is moved by
    /// minus <see cref="clearanceOffset"/> each frame and later points are drawn shifted.</summary>
    public void CheckForClearance()
    {
        // A finished road ends on the next track by design: lifting it there would pull it off the join.
        if (drawFinished || !pathHolder.IsAlive() || !drawableHolder.IsAlive()) return;
        var bezier = pathHolder!.BezierPath;
        if (isDrawing && bezier.NumSegments < MinSegmentsForClearance) return;
        var path = pathHolder.Path;
        if (path.NumPoints == 0) return;
        var tangent = path.LastLocalTangent;
        var origin = path.LastLocalPoint + HolderPosition + tangent * rayOffset;
        // The track the road is about to join lies ahead of it too, but is not in its way.
        if (Runtime.Physics.RayCast(origin, tangent, forwardRayLength, trackLayer, out var hit) && !IsTrackJoined(hit.Collider.Node))
        {
            pointsPlacedAfterClearance = 0;
            isClearAhead = false;
            int last = bezier.NumPoints - 1;
            bezier.MovePoint(last, bezier.GetPoint(last) - clearanceOffset);
        }
        else if (pointsPlacedAfterClearance > PointsToClear)
        {
            isClearAhead = true;
        }
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>
    /// How far from <paramref name="ring"/>'s centre the pointer lies as the ring is drawn on screen. A ring
    /// lies flat at its marker's height, which need not be the drawing surface's: the pointer's ray (from the
    /// camera through the surface point <paramref name="pos"/>) is followed to the ring's own plane and
    /// measured there, so every pointer inside the drawn circle counts, whatever its height above the
    /// surface. Without a camera the plain distance in space is used.
    /// </summary>
    private float RingDistance(Vector3 pos, DrawPoint ring)
    {
        var centre = ring.Node.Position;
        var camera = CameraController.MainCamera.IsAlive() ? CameraController.MainCamera : Camera.Main(Runtime);
        if (camera == null) return Vector3.Distance(pos, centre);
        var eye = camera.Node.Position;
        var dir = pos - eye;
        float across = Vector3.Dot(dir, MathUtil.Up);
        // A ray grazing the ring's plane meets it nowhere useful.
        if (MathF.Abs(across) < 1e-4f) return Vector3.Distance(pos, centre);
        float t = Vector3.Dot(centre - eye, MathUtil.Up) / across;
        if (t <= 0f) return Vector3.Distance(pos, centre);
        return Vector3.Distance(eye + dir * t, centre);
    }

    /// <summary>Whether <paramref name="node"/> belongs to the segment that follows this gap.</summary>
    private bool IsTrackJoined(Node node)
    {
        if (PathHandleManager.instance is not { } segments || !pathHandle.IsAlive()) return false;
        int after = pathHandle.index + 1;
        return after < segments._pathHandles.Count && segments._pathHandles[after].IsAlive() && node.IsSelfOrDescendantOf(segments._pathHandles[after].Node);
    }

    private static void Say(string message) => GameFlowManager.instance?.OnStrokeRefusedEvent.Invoke(message);

    /// <summary>Flashes the road about to be thrown away in red where it lay, and fades it out.</summary>
    private void ShowDiscarded()
    {
        if (!pathHolder.IsAlive()) return;
        var path = pathHolder!.Path;
        if (path.NumPoints < 2) return;
        if (!_discarded.IsAlive())
        {
            var node = new Node("Discarded road", Node);
            _discarded = node.AddComponent<LineRenderer>();
            // The band faces the camera, so it is kept narrower than the road to read as a stripe along it.
            _discarded.Width = DrawingTemplates.PieceWidth * 0.45f;
        }
        var band = _discarded!;
        band.KillTweens();
        band.ClearPoints();
        for (int i = 0; i < path.NumPoints; i++) band.AddPoint(path.GetPoint(i) + MathUtil.Up * 0.05f);
        band.Color = DiscardColor;
        band.Visible = true;
        band.TweenAlpha(0f, DiscardFadeDuration).SetEase(Ease.InQuad);
    }

    private void ForgetStroke()
    {
        _outOfRoad = false;
        smoother.Clear();
        _leftStart = false;
        _hasTip = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The direction in which the track before the gap arrives at the start ring, if there is one.</summary>
    private Vector3? TrackDirectionAtStart()
    {
        if (PathHandleManager.instance is not { } segments || !pathHandle.IsAlive()) return null;
        int before = pathHandle.index - 1;
        if (before < 0 || before >= segments._pathHandles.Count) return null;
        var handle = segments._pathHandles[before];
        if (!handle.IsAlive() || !handle.pathHolder.IsAlive() || handle.pathHolder.Path.NumPoints < 2) return null;
        var dir = handle.pathHolder.Path.LastTangent;
        return dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : null;
    }

    /// <summary>
    /// Where the road goes for a pointer that meets the drawing surface at <paramref name="pos"/>. Where the
    /// track before and after the gap lie at different heights, the road climbs (or drops) between them,
    /// easing out of the start's height and into the end's; the point is taken on the pointer's ray at that
    /// height, so the road stays under the cursor. Where both heights are the surface's, it is the surface
    /// point itself.
    /// </summary>
    private Vector3 OnRamp(Vector3 pos)
    {
        if (!endPoint.IsAlive()) return pos;
        var from = HolderPosition;
        var to = endPoint.Node.Position;
        var chord = Flat(to - from);
        float chordSq = chord.LengthSquared();
        if (chordSq < 1e-6f) return pos;
        var camera = CameraController.MainCamera.IsAlive() ? CameraController.MainCamera : Camera.Main(Runtime);
        var eye = camera?.Node.Position ?? pos + MathUtil.Up;
        var ray = pos - eye;
        var p = pos;
        // The height depends on how far along the gap the point is, which depends on the height: a few rounds settle it.
        for (int round = 0; round < 4; round++)
        {
            float f = Math.Clamp(Vector3.Dot(Flat(p - from), chord) / chordSq, 0f, 1f);
            float h = from.Y + (to.Y - from.Y) * (f * f * (3f - 2f * f));
            if (MathF.Abs(h - p.Y) < 1e-5f) break;
            if (MathF.Abs(ray.Y) < 1e-4f) return new Vector3(p.X, h, p.Z);
            p = eye + ray * ((h - eye.Y) / ray.Y);
        }
        return p;
    }

    private Vector3 HolderPosition => drawableHolder.IsAlive() ? drawableHolder.Position : Vector3.Zero;

    private static void CompletePiece(Node piece)
    {
        if (piece.IsAlive()) piece.GetComponent<PathPieceDrawable>()?.OnComplete();
    }

    private static void ResetPool()
    {
        PathPool.instance?.ResetPool(0);
    }

    private static void SetTrainSpeed(float speed)
    {
        CarManager.instance?.SetSpeed(speed);
    }

    private void StopListeningToPath()
    {
        if (_listenedPath != null) _listenedPath.Modified -= _onPathModified;
        _listenedPath = null;
    }

    private void SetIndicatorNodesShown(bool shown)
    {
        if (startPoint.IsAlive()) startPoint.Node.SetActive(shown);
        if (endPoint.IsAlive()) endPoint.Node.SetActive(shown);
    }
}
