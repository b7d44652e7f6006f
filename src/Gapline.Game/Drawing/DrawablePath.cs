using System.Collections;
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Haptics;
using Gapline.Engine.Paths;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Presentation;
using Gapline.Game.Track;
using Gapline.Game.Train;
using Gapline.Game.UI;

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

    private readonly Action _updatePath;
    private readonly Action<Vector3> _onTouchDown;
    private readonly Action<Vector3> _onDrag;
    private readonly Action _onTouchUp;
    private readonly Action _onHitUndrawable;
    private readonly Action _onGameOver;
    private BezierPath? _listenedPath;
    private bool _touchSubscribed;
    private InputManager? _subscribedInput;
    private GameFlowManager? _subscribedHub;

    public DrawablePath()
    {
        _updatePath = UpdatePath;
        _onTouchDown = OnTouchDown;
        _onDrag = OnDrag;
        _onTouchUp = OnTouchUp;
        _onHitUndrawable = OnHitUndrawable;
        _onGameOver = OnGameOver;
    }

    // ---------------------------------------------------------------- lifecycle

    /// <summary>Called by the drawable segment on its first frame: a fresh road waits, indicators and the
    /// drawing surface are hidden.</summary>
    public void InitializePath()
    {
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

    protected override void OnUpdate() => CheckForClearance();

    protected override void OnDestroyed()
    {
        UnsubscribeFromTouchEvents();
        StopListeningToPath();
    }

    public void SubscribeToTouchEvents()
    {
        if (_touchSubscribed) return;
        _touchSubscribed = true;
        _subscribedInput = InputManager.instance.IsAlive() ? InputManager.instance : null;
        if (_subscribedInput != null)
        {
            _subscribedInput.OnTouchDown += _onTouchDown;
            _subscribedInput.OnTouchUp += _onTouchUp;
            _subscribedInput.OnTouchDrag += _onDrag;
            _subscribedInput.OnHitUndrawable += _onHitUndrawable;
        }
        _subscribedHub = GameFlowManager.instance.IsAlive() ? GameFlowManager.instance : null;
        if (_subscribedHub != null) _subscribedHub.OnGameFailEvent += _onGameOver;
    }

    public void UnsubscribeFromTouchEvents()
    {
        if (!_touchSubscribed) return;
        _touchSubscribed = false;
        if (_subscribedInput != null)
        {
            _subscribedInput.OnTouchDown -= _onTouchDown;
            _subscribedInput.OnTouchUp -= _onTouchUp;
            _subscribedInput.OnTouchDrag -= _onDrag;
            _subscribedInput.OnHitUndrawable -= _onHitUndrawable;
        }
        if (_subscribedHub != null) _subscribedHub.OnGameFailEvent -= _onGameOver;
        _subscribedInput = null;
        _subscribedHub = null;
    }

    // ---------------------------------------------------------------- the drawn road

    /// <summary>Throws the current drawn road away and spawns a fresh one, which the segment's track then follows.</summary>
    public void SpawnDrawableTemplate()
    {
        if (pathHolder.IsAlive())
        {
            StopListeningToPath();
            pathHolder!.Node.Destroy();
        }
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
        if (pathHandle.IsAlive()) pathHandle.pathHolder = pathHolder;
        _listenedPath = pathHolder.BezierPath;
        _listenedPath.Modified += _updatePath;
        var ui = UIManager.instance;
        if (ui.IsAlive() && ui!.uiGameplay.IsAlive()) ui.uiGameplay.ResetPathLengthUI();
        CallAfter(FirstUpdateDelay, _updatePath);
    }

    /// <summary>Rebuilds the sampled path and lays the road pieces anew.</summary>
    public void UpdatePath()
    {
        if (!pathHolder.IsAlive()) return;
        // Assigning the path to itself picks up its latest edits.
        pathHolder!.BezierPath = pathHolder.BezierPath;
        if (pathPlacer.IsAlive()) pathPlacer!.Generate();
    }

    /// <summary>Appends an anchor at the world point <paramref name="pos"/>.</summary>
    public void AddPoint(Vector3 pos)
    {
        previousPointPositon = pos;
        if (!pathHolder.IsAlive()) return;
        pathHolder!.BezierPath.AddSegmentToEnd(pos - HolderPosition);
        Runtime.Services.TryGet<IHaptics>()?.Pulse(HapticKind.LightImpact);
    }

    // ---------------------------------------------------------------- touch handlers

    public void OnTouchDown(Vector3 pos)
    {
        if (drawFinished || isDrawing) return;
        if (startPoint.IsAlive() && RingDistance(pos, startPoint) < tapDetectRadius)
        {
            isDrawing = true;
            AddPoint(pos);
            if (endPoint.IsAlive()) endPoint.ShowIndicator();
        }
        // Any touch stops the train, even one too far from the start to begin a stroke.
        SetTrainSpeed(0f);
    }

    public void OnDrag(Vector3 pos)
    {
        if (!isDrawing || !pathHolder.IsAlive()) return;
        var bezier = pathHolder!.BezierPath;
        // The length before this event: the road may end up one step longer than the draw length.
        if (pathHolder.Path.Length > GameManager.GetGameData().currentDrawLength)
        {
            // Frozen: the stroke keeps its points, and nothing more happens until the finger is lifted.
            isDrawing = false;
            return;
        }
        if (endPoint.IsAlive() && RingDistance(pos, endPoint) <= tapDetectRadius)
        {
            ReachEnd();
            return;
        }
        var q = isClearAhead ? pos : pos - clearanceOffset;
        if (Vector3.Distance(previousPointPositon, q) > minDistance)
        {
            AddPoint(q);
            pointsPlacedAfterClearance++;
        }
        else
        {
            // Between anchors the road's end follows the finger.
            bezier.MovePoint(bezier.NumPoints - 1, q - HolderPosition);
        }
        var ui = UIManager.instance;
        if (ui.IsAlive() && ui!.uiGameplay.IsAlive()) ui.uiGameplay.SetPathLenthUIValue(pathHolder.Path.Length);
    }

    /// <summary>The finger was lifted before the end: the stroke is thrown away and the train creeps on.</summary>
    public void OnTouchUp()
    {
        if (drawFinished) return;
        ResetPool();
        isDrawing = false;
        SpawnDrawableTemplate();
        SetTrainSpeed(GameManager.GetGameData().carDrawSpeed);
        if (startPoint.IsAlive()) startPoint.ShowIndicator();
    }

    /// <summary>The finger is over an undrawable area: the stroke is thrown away. The train's speed changes
    /// only when the finger is lifted.</summary>
    public void OnHitUndrawable()
    {
        isDrawing = false;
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
        if (segments.IsAlive())
        {
            int next = segments!.currentPathIndex + 2;
            if (next < segments._pathHandles.Count && segments._pathHandles[next].IsAlive() && segments._pathHandles[next].pathHolder.IsAlive())
            {
                var nextHolder = segments._pathHandles[next].pathHolder;
                var start = nextHolder.Path.GetPointAtTime(0f, PathEnd.Clamp);
                float angle = nextHolder.BezierPath.GetAnchorNormalAngle(0);
                bezier.MovePoint(bezier.NumPoints - 1, start - HolderPosition);
                bezier.SetAnchorNormalAngle(bezier.NumAnchorPoints - 1, angle);
            }
            else
            {
                Log.Warning($"No segment follows the gap at index {next}; the drawn road is left unsnapped.");
            }
        }
        // Only now: the two edits above still re-lay the road.
        StopListeningToPath();
        OnPathDrawComplete();
    }

    /// <summary>Finishes the gap: hands the road's length to the segment list, ends the gesture and starts
    /// lighting the pieces up.</summary>
    public void OnPathDrawComplete()
    {
        if (PathHandleManager.instance.IsAlive() && pathHolder.IsAlive()) PathHandleManager.instance!.lengthUsed = pathHolder!.Path.Length;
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
        var hub = GameFlowManager.instance;
        if (hub.IsAlive()) hub!.OnPathDrawCompleteEvent?.Invoke();
        Enabled = false;
    }

    // ---------------------------------------------------------------- clearance

    /// <summary>Looks ahead of the road's end for existing track; while it is there the end is moved by
    /// minus <see cref="clearanceOffset"/> each frame and later points are drawn shifted.</summary>
    public void CheckForClearance()
    {
        if (!pathHolder.IsAlive() || !drawableHolder.IsAlive()) return;
        var bezier = pathHolder!.BezierPath;
        if (isDrawing && bezier.NumSegments < MinSegmentsForClearance) return;
        var path = pathHolder.Path;
        if (path.NumPoints == 0) return;
        var tangent = path.LastLocalTangent;
        var origin = path.LastLocalPoint + HolderPosition + tangent * rayOffset;
        if (Runtime.Physics.RayCast(origin, tangent, forwardRayLength, trackLayer, out _))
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

    private Vector3 HolderPosition => drawableHolder.IsAlive() ? drawableHolder.Position : Vector3.Zero;

    private static void CompletePiece(Node piece)
    {
        if (piece.IsAlive()) piece.GetComponent<PathPieceDrawable>()?.OnComplete();
    }

    private static void ResetPool()
    {
        if (PathPool.instance.IsAlive()) PathPool.instance!.ResetPool(0);
    }

    private static void SetTrainSpeed(float speed)
    {
        if (CarManager.instance.IsAlive()) CarManager.instance!.SetSpeed(speed);
    }

    private void StopListeningToPath()
    {
        if (_listenedPath != null) _listenedPath.Modified -= _updatePath;
        _listenedPath = null;
    }

    private void SetIndicatorNodesShown(bool shown)
    {
        if (startPoint.IsAlive()) startPoint.Node.SetActive(shown);
        if (endPoint.IsAlive()) endPoint.Node.SetActive(shown);
    }
}
