using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Presentation;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class CameraController : Component
{
    public static CameraController? instance;
    public static Camera? MainCamera;
    public Node? target;
    public float smoothness = 4f;
    public Node pivot = null!;
    public Vector3 offset;
    public float drawOffset = 30f;
    public float forwardOffset = 2f;
    public float eachCarOffset = -2f;

    public void Init() { }
    public void MoveCameraToDrawStage(Node _target) { }
    public void MoveToPoint(Node _target) { }
    public void Shake(float duration, float strength, int vibrato) { }
}
