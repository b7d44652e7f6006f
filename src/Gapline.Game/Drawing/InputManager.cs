using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;

namespace Gapline.Game.Drawing;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class InputManager : Component
{
    public static InputManager? instance;
    public float yOffset = 1f;
    public LayerMask inputLayer;
    public LayerMask undrawableLayer;
    public Node inputCanvas = null!;
    public Action? OnPointerDownEvent;
    public Action? OnPointerUpEvent;
    public Action<Vector3>? OnTouchDown;
    public Action? OnTouchUp;
    public Action<Vector3>? OnTouchDrag;
    public Action? OnHitUndrawable;
    public bool shouldDetectInput = true;
    public bool isTouching;
    public bool isPointerDown;
    public Node touchGizmos = null!;
    public int rayDistance = 300;

    public void Init() { }
    public void OnPointerDown() { }
    public void OnPointerUp() { }
    public void OnPathDrawComplete() { }
}
