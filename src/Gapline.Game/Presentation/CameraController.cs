using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.Tweening;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Train;

namespace Gapline.Game.Presentation;

/// <summary>
/// The game camera rig: this node follows the first car, the <see cref="pivot"/> below it turns to look ahead
/// of the train (and shakes, and pulls back over a gap), and the main camera below the pivot slides in while
/// the screen is held. In the menu the rig waits behind the train; during the run it follows with a smoothed
/// position and rotation on the physics step; at a gap it flies to the gap's camera spot and pulls back so
/// that the whole gap is in view; at the station it flies to the station's spot.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Local z of the main camera while the screen is held.</summary>
    public const float HeldCameraZ = 0f;

    /// <summary>Local z of the main camera at rest (screen released).</summary>
    public const float RestingCameraZ = -10f;

    /// <summary>Share of the first car's jump height by which the follow's look point rises while the body is
    /// up, so that a ramp jump (and the spin the player makes there) stays in the picture.</summary>
    public const float AirLookShare = 0.9f;

    /// <summary>Share of the first car's jump height by which the follow goal rises while the body is up.</summary>
    public const float AirFollowShare = 0.6f;

    public static CameraController? instance => SingleInstance<CameraController>.Current;

    /// <summary>The scene's main camera; the touch input casts its rays from it.</summary>
    public static Camera? MainCamera
    {
        get => SceneCamera.Value;
        set => SceneCamera.Value = value;
    }

    private static readonly RuntimeLocal<Camera?> SceneCamera = new(null);

    /// <summary>The node to follow: the train sets it to its first car.</summary>
    public Node? target;

    /// <summary>Base follow smoothness.</summary>
    public float smoothness = 4f;

    /// <summary>The child node that turns, shakes and pulls back.</summary>
    public Node pivot = null!;

    /// <summary>Base follow offset from the target, in world axes.</summary>
    public Vector3 offset;

    /// <summary>How far the pivot pulls back along its local −z over a gap.</summary>
    public float drawOffset = 30f;

    /// <summary>Base look-ahead distance along the target's forward.</summary>
    public float forwardOffset = 2f;

    /// <summary>Kept with the rig's settings; the follow does not read it.</summary>
    public Vector3 tilt;

    /// <summary>Shift of the menu view along z for each car of the waiting train.</summary>
    public float eachCarOffset = -2f;

    /// <summary>When true, every physics step copies <see cref="offset"/> into the live offset, so the view
    /// can be tuned while the game runs.</summary>
    public bool debug;

    /// <summary>The rig's own camera, when the rig is built with one; otherwise the scene's main camera is used.</summary>
    public Camera? rigCamera;

    public bool shouldFollow;

    private Node _transform = null!;
    private float _smoothness;
    private Vector3 _offset;
    private float _forwardOffset;

    /// <summary>The follow smoothness in use.</summary>
    public float CurrentSmoothness => _smoothness;

    /// <summary>The follow offset in use.</summary>
    public Vector3 CurrentOffset => _offset;

    /// <summary>The look-ahead distance in use.</summary>
    public float CurrentForwardOffset => _forwardOffset;

    protected override void OnCreated()
    {
        SingleInstance<CameraController>.Take(this);
        _transform = Node;
        MainCamera = rigCamera ?? Camera.Main(Runtime);
    }

    /// <summary>Prepares the camera for a level, behind the waiting train. Called by the level root on its
    /// first frame, after the train has been built.</summary>
    public void Init()
    {
        if (!MainCamera.IsAlive()) MainCamera = rigCamera ?? Camera.Main(Runtime);
        _smoothness = smoothness;
        _offset = offset;
        _forwardOffset = forwardOffset * 0.5f;
        _offset.Z = offset.Z - eachCarOffset * GameManager.GetGameData().currentCarCount;

        if (GameFlowManager.instance is { } flow)
        {
            // Init may run again; each handler is added once and ends with the camera.
            flow.OnPathDrawCompleteEvent.AddOnce(this, OnPathDrawComplete);
            flow.OnReachUnDrawablePathEvent.AddOnce(this, OnReachUndrawablePath);
            flow.OnReachDrawablePathEvent.AddOnce(this, OnReachDrawablePath);
            flow.OnGameStartEvent.AddOnce(this, OnGameStart);
            flow.OnAllCarCollectedEvent.AddOnce(this, OnAllCarCollected);
            flow.OnGameFailEvent.AddOnce(this, OnGameFail);
        }

        if (CarManager.instance is { } train)
        {
            var trainNode = train.Node;
            _transform.Position = trainNode.Position + offset + Vector3.UnitX * _forwardOffset;
            LookFrom(pivot, trainNode.Position + trainNode.Forward * _forwardOffset);
        }
        shouldFollow = true;
    }

    /// <summary>The run begins: the hold zoom comes alive and the menu's per-car shift and half look-ahead go.</summary>
    public void OnGameStart()
    {
        if (InputManager.instance is { } input)
        {
            input.OnPointerDownEvent.AddOnce(this, _onPointerDown);
            input.OnPointerUpEvent.AddOnce(this, _onPointerUp);
        }
        _offset = offset;
        _forwardOffset = forwardOffset;
    }

    protected override void OnPhysicsStep()
    {
        if (shouldFollow && target.IsAlive()) Follow(Clock.PhysicsStep);
        if (debug) _offset = offset;
    }

    private void Follow(float dt)
    {
        var targetPosition = target!.Position;
        var targetForward = target.Forward;
        float lift = JumpHeight();
        var goal = targetPosition + _offset + targetForward * _forwardOffset + MathUtil.Up * (lift * AirFollowShare);
        float k = Math.Clamp(_smoothness * 0.4f * dt, 0f, 1f);
        var position = _transform.Position;
        _transform.Position = position + (goal - position) * k;

        var look = targetPosition + targetForward * _forwardOffset + MathUtil.Up * (lift * AirLookShare);
        var direction = look - pivot.Position;
        if (direction.LengthSquared() < 1e-12f) return;
        var wanted = MathUtil.LookRotation(direction, MathUtil.Up);
        pivot.Rotation = Quaternion.Slerp(pivot.Rotation, wanted, Math.Clamp(_smoothness * dt, 0f, 1f));
    }

    // How high the followed car's body is above the car (its jump node), 0 on the ground.
    private float JumpHeight()
    {
        if (!ReferenceEquals(_jumpOf, target))
        {
            _jumpOf = target;
            _jumpNode = target!.GetComponent<InteractionManager>()?.holder;
        }
        if (!_jumpNode.IsAlive()) return 0f;
        return MathF.Max(0f, _jumpNode!.Position.Y - target!.Position.Y);
    }

    private Node? _jumpOf;
    private Node? _jumpNode;

    private static void LookFrom(Node node, Vector3 point)
    {
        var direction = point - node.Position;
        if (direction.LengthSquared() < 1e-12f) return;
        node.Rotation = MathUtil.LookRotation(direction, MathUtil.Up);
    }

    /// <summary>The train reached a gap: the follow softens while the rig flies over it.</summary>
    public void OnReachDrawablePath(int inedx) =>
        TweenSmoothness(smoothness / 1.2f, 0.6f);

    /// <summary>Flies to a gap's camera spot and pulls the pivot back so the whole gap is in view.</summary>
    public void MoveCameraToDrawStage(Node _target)
    {
        shouldFollow = false;
        _transform.TweenPosition(_target.Position, 1f).SetUpdate(TweenClock.Physics);
        pivot.TweenLocalPosition(new Vector3(0f, 0f, -drawOffset), 1f).SetUpdate(TweenClock.Physics);
        pivot.TweenLocalRotation(Vector3.Zero, 1f).SetUpdate(TweenClock.Physics);
    }

    /// <summary>The road is drawn: the follow resumes at once while the look-ahead shrinks and the pivot comes back.</summary>
    public void OnPathDrawComplete()
    {
        shouldFollow = true;
        TweenForwardOffset(0f, 2f);
        TweenOffset(new Vector3(0f, offset.Y, offset.Z), 2f);
        pivot.TweenLocalPosition(Vector3.Zero, 2f).SetUpdate(TweenClock.Physics);
    }

    /// <summary>The train is back on fixed road: every follow parameter returns to its base value.</summary>
    public void OnReachUndrawablePath(int index)
    {
        TweenSmoothness(smoothness, 1f);
        TweenForwardOffset(forwardOffset, 1f);
        TweenOffset(offset, 1f);
    }

    /// <summary>Flies to a fixed spot (the station's) and takes its rotation.</summary>
    public void MoveToPoint(Node _target)
    {
        shouldFollow = false;
        _transform.TweenPosition(_target.Position, 1.5f).SetUpdate(TweenClock.Physics);
        _transform.TweenRotation(_target.EulerAngles, 1.5f).SetUpdate(TweenClock.Physics);
        pivot.TweenLocalRotation(Vector3.Zero, 1.5f).SetUpdate(TweenClock.Physics);
    }

    public void OnAllCarCollected() => shouldFollow = false;

    public void OnGameFail() => shouldFollow = false;

    /// <summary>Shakes the pivot for <paramref name="duration"/> seconds by up to <paramref name="strength"/>
    /// units; a pull-back still running is first finished, then the shake happens around the pivot's rest.
    /// A player who asked for less motion gets no shake.</summary>
    public void Shake(float duration, float strength, int vibrato)
    {
        if (SettingsManager.ReduceMotion) return;
        pivot.CompleteTweens();
        pivot.LocalPosition = Vector3.Zero;
        pivot.ShakePosition(duration, strength, vibrato, 90f, false, true);
    }

    /// <summary>Holding the screen slides the camera in (not while drawing or while the train is in the air).</summary>
    public void OnPointerDown() => Zoom(HeldCameraZ, 1f);

    /// <summary>Releasing the screen slides the camera back out (same conditions as the press).</summary>
    public void OnPointerUp() => Zoom(RestingCameraZ, 0.6f);

    private void Zoom(float z, float duration)
    {
        if (GameFlowManager.currentState == GameFlowManager.GameState.Draw) return;
        if (CarManager.instance is { } train && train.isOnAir) return;
        var cameraNode = CameraNode;
        if (cameraNode == null) return;
        cameraNode.KillTweens();
        cameraNode.TweenLocalPosition(new Vector3(0f, 0f, z), duration);
    }

    private Node? CameraNode => MainCamera.IsAlive() ? MainCamera!.Node : null;

    // Getters and setters of the follow parameters' tweens, made with the component rather than for every tween.
    private readonly Func<float> _getSmoothness, _getForwardOffset;
    private readonly Action<float> _setSmoothness, _setForwardOffset;
    private readonly Func<Vector3> _getOffset;
    private readonly Action<Vector3> _setOffset;
    // The hold zoom's handlers, added as each run starts.
    private readonly Action _onPointerDown, _onPointerUp;

    public CameraController()
    {
        _onPointerDown = OnPointerDown;
        _onPointerUp = OnPointerUp;
        _getSmoothness = () => _smoothness;
        _setSmoothness = v => _smoothness = v;
        _getForwardOffset = () => _forwardOffset;
        _setForwardOffset = v => _forwardOffset = v;
        _getOffset = () => _offset;
        _setOffset = v => _offset = v;
    }

    private void TweenSmoothness(float end, float duration) =>
        Runtime.Tweens.To(_getSmoothness, _setSmoothness, end, duration).SetTarget(this).SetUpdate(TweenClock.Physics);

    private void TweenForwardOffset(float end, float duration) =>
        Runtime.Tweens.To(_getForwardOffset, _setForwardOffset, end, duration).SetTarget(this).SetUpdate(TweenClock.Physics);

    private void TweenOffset(Vector3 end, float duration) =>
        Runtime.Tweens.To(_getOffset, _setOffset, end, duration).SetTarget(this).SetUpdate(TweenClock.Physics);

    protected override void OnDestroyed()
    {
        var tweens = Runtime.Tweens;
        tweens.Kill(this);
        tweens.Kill(_transform);
        if (pivot.IsAlive()) tweens.Kill(pivot);
        if (CameraNode is { } cameraNode) tweens.Kill(cameraNode);
        if (ReferenceEquals(MainCamera, rigCamera)) MainCamera = null;
    }
}
