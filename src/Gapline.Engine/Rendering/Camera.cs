using System.Numerics;

namespace Gapline.Engine.Rendering;

/// <summary>
/// A perspective camera at its node's pose, looking along the node's forward (+z) with the node's up.
/// The vertical field of view stays fixed when the window's shape changes; the horizontal one follows
/// the aspect ratio. <see cref="ScreenPointToRay"/> and <see cref="WorldToScreenPoint"/> use the same
/// projection the desktop draws with, so game code can aim from the screen without a window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }
    private float _fieldOfView = 60f;

    /// <summary>Distance of the near clipping plane in world units.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Distance of the far clipping plane in world units.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>The colour the screen is cleared to before drawing (the sky).</summary>
    public Color ClearColor { get; set; } = Color.FromBytes(140, 196, 236);

    /// <summary>Marks the camera that draws the screen; see <see cref="Main"/>.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Asks the renderer to keep a depth texture for effects that read depth.</summary>
    public bool DepthTexture { get; set; }

    /// <summary>The main camera of <paramref name="runtime"/>: the first enabled camera marked main, else
    /// the first enabled camera, else null.</summary>
    public static Camera? Main(Runtime runtime) => RenderWorld.Of(runtime).MainCamera;

    /// <summary>The ray from the camera through a screen point in pixels (origin top left, y down) on a
    /// screen of <paramref name="screenSize"/> pixels. It starts on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixel, Vector2 screenSize)
    {
        var node = Node;
        Quaternion rot = node.Rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 up = Vector3.Transform(MathUtil.Up, rot);
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * MathUtil.DegToRad);
        float aspect = Aspect(screenSize);
        float nx = screenSize.X > 0 ? screenPixel.X / screenSize.X * 2f - 1f : 0f;
        float ny = screenSize.Y > 0 ? 1f - screenPixel.Y / screenSize.Y * 2f : 0f;
        Vector3 dir = Vector3.Normalize(forward + right * (nx * tanHalf * aspect) + up * (ny * tanHalf));
        Vector3 origin = node.Position + dir * (NearClip / MathF.Max(1e-6f, Vector3.Dot(dir, forward)));
        return new Ray(origin, dir);
    }

    /// <summary>Where a world point lands on a screen of <paramref name="screenSize"/> pixels: x and y in
    /// pixels (origin top left, y down) and z the distance in front of the camera along its forward in
    /// world units (negative behind it, where x and y mean nothing).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var node = Node;
        Vector3 local = Vector3.Transform(world - node.Position, Quaternion.Inverse(node.Rotation));
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * MathUtil.DegToRad);
        float aspect = Aspect(screenSize);
        float depth = local.Z;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float nx = local.X / (d * tanHalf * aspect);
        float ny = local.Y / (d * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, depth);
    }

    private static float Aspect(Vector2 screenSize) => screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;

    protected override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
