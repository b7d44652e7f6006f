using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Input;
using Gapline.Engine.UI;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Presentation;

namespace Gapline.Game.Drawing;

/// <summary>
/// Where the player's finger becomes game input. Hold input: press and release anywhere on the input
/// canvas (<see cref="OnPointerDown"/> / <see cref="OnPointerUp"/>, bound to the canvas's control).
/// Drawing input: while the play state is <c>Draw</c>, the pointer is projected from the main camera onto
/// the drawing surface each frame and raised as touch-down, drag, up and undrawable-area events.
/// </summary>
public sealed class InputManager : Component
{
    public static InputManager? instance => SingleInstance<InputManager>.Current;

    /// <summary>Lift along world up, in world units, of the touch marker at touch-down. Drag rays are not
    /// lifted: a raised ray lands beyond the pointer on a tilted view, so the road would run ahead of the
    /// cursor and the rings would not take the strokes they seem to.</summary>
    public float yOffset = 1f;
    /// <summary>Layers of the drawing surface that touch rays must hit.</summary>
    public LayerMask inputLayer;
    /// <summary>Layers of the areas where drawing is forbidden.</summary>
    public LayerMask undrawableLayer;
    /// <summary>The input canvas carrying the press-and-release control.</summary>
    public Node inputCanvas = null!;

    public Signal OnPointerDownEvent = new();
    public Signal OnPointerUpEvent = new();
    /// <summary>The first touch of a drawing gesture hit the drawing surface (world-space hit point).</summary>
    public Signal<Vector3> OnTouchDown = new();
    /// <summary>The drawing gesture ended.</summary>
    public Signal OnTouchUp = new();
    /// <summary>The finger is held over the drawing surface (world-space hit point).</summary>
    public Signal<Vector3> OnTouchDrag = new();
    /// <summary>The finger is held over an undrawable area.</summary>
    public Signal OnHitUndrawable = new();

    /// <summary>Master switch for both kinds of input.</summary>
    public bool shouldDetectInput = true;
    /// <summary>A drawing gesture is in progress.</summary>
    public bool isTouching;
    /// <summary>The screen is held.</summary>
    public bool isPointerDown;
    /// <summary>The touch marker that follows the finger on the drawing surface.</summary>
    public Node touchGizmos = null!;
    /// <summary>Maximum ray length in world units.</summary>
    public int rayDistance = 300;

    protected override void OnCreated() => SingleInstance<InputManager>.Take(this);

    protected override void OnFirstFrame()
    {
        if (GameFlowManager.instance is { } hub)
        {
            hub.OnReachStationEvent.Add(this, OnReachStation);
            hub.OnGameFailEvent.Add(this, OnGameOver);
        }
        SetMarkerShown(false);
        Init();
        // Space holds like the button, and a toggled hold latches only on the play area (not on a button).
        Runtime.Pointer.HoldKey = Key.Space;
        Runtime.Pointer.ToggleAppliesAt = _isHoldSurface ??= IsHoldSurface;
    }

    private Func<System.Numerics.Vector2, bool>? _isHoldSurface;

    /// <summary>True when a press at <paramref name="screen"/> lands on the input canvas's touch surface (or on no
    /// screen widget at all) during a run; the click that starts the run is an ordinary click.</summary>
    private bool IsHoldSurface(Vector2 screen)
    {
        if (GameManager.instance is not { hasGameStarted: true }) return false;
        var hit = Runtime.Ui.HitTest(screen);
        return hit == null || (inputCanvas.IsAlive() && hit.Node.IsSelfOrDescendantOf(inputCanvas));
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Pointer.ToggleAppliesAt == _isHoldSurface) Runtime.Pointer.ToggleAppliesAt = null;
    }

    /// <summary>Shows the input canvas.</summary>
    public void Init()
    {
        if (inputCanvas.IsAlive()) inputCanvas.SetActive(true);
    }

    public void OnPointerDown()
    {
        if (!shouldDetectInput) return;
        OnPointerDownEvent?.Invoke();
        isPointerDown = true;
    }

    public void OnPointerUp()
    {
        if (!shouldDetectInput) return;
        OnPointerUpEvent?.Invoke();
        isPointerDown = false;
    }

    /// <summary>Ends the gesture once the gap has been drawn.</summary>
    public void OnPathDrawComplete()
    {
        OnTouchUp?.Invoke();
        SetMarkerShown(false);
        isTouching = false;
    }

    public void OnReachStation() => StopInput();

    public void OnGameOver() => StopInput();

    /// <summary>Empties every callback list except <see cref="OnHitUndrawable"/>.</summary>
    public void ClearAllEvent()
    {
        OnPointerDownEvent.Clear();
        OnPointerUpEvent.Clear();
        OnTouchDown.Clear();
        OnTouchUp.Clear();
        OnTouchDrag.Clear();
    }

    protected override void OnUpdate()
    {
        if (!shouldDetectInput || GameFlowManager.currentState != GameFlowManager.GameState.Draw) return;
        var pointer = Runtime.Pointer;
        if (pointer.WentDown)
        {
            if (isTouching) return;
            if (TryGetRay(out var ray) && Runtime.Physics.RayCast(ray.Origin, ray.Direction, rayDistance, inputLayer, out var hit))
            {
                OnTouchDown?.Invoke(hit.Point);
                SetMarkerShown(true);
                PlaceMarker(hit.Point + MathUtil.Up * yOffset);
            }
            // Set even when the press missed the surface, so that no later press starts a gesture before a release.
            isTouching = true;
        }
        else if (pointer.Held)
        {
            if (!TryGetRay(out var ray)) return;
            var origin = ray.Origin;
            var physics = Runtime.Physics;
            // Undrawable areas win wherever both lie under the finger.
            if (physics.RayCast(origin, ray.Direction, rayDistance, undrawableLayer, out _))
            {
                OnHitUndrawable?.Invoke();
                SetMarkerShown(false);
                return;
            }
            if (physics.RayCast(origin, ray.Direction, rayDistance, inputLayer, out var hit))
            {
                OnTouchDrag?.Invoke(hit.Point);
                PlaceMarker(hit.Point);
            }
        }
        else if (pointer.WentUp)
        {
            isTouching = false;
            OnTouchUp?.Invoke();
            SetMarkerShown(false);
        }
    }

    private void StopInput()
    {
        isTouching = false;
        isPointerDown = false;
        if (inputCanvas.IsAlive()) inputCanvas.SetActive(false);
    }

    private bool TryGetRay(out Ray ray)
    {
        var camera = CameraController.MainCamera.IsAlive() ? CameraController.MainCamera : Camera.Main(Runtime);
        if (camera == null)
        {
            ray = default;
            return false;
        }
        ray = camera.ScreenPointToRay(Runtime.Pointer.Position, Runtime.ScreenSize);
        return true;
    }

    private void SetMarkerShown(bool shown)
    {
        if (touchGizmos.IsAlive()) touchGizmos.SetActive(shown);
    }

    private void PlaceMarker(Vector3 position)
    {
        if (touchGizmos.IsAlive()) touchGizmos.Position = position;
    }
}
