using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Presentation;

/// <summary>Makes the camera on its node (else the scene's main camera) keep a depth texture while enabled,
/// for effects that read the scene's depth.</summary>
public sealed class CameraDepth : Component
{
    protected override void OnEnabled()
    {
        var camera = GetComponent<Camera>() ?? Camera.Main(Runtime);
        if (camera != null) camera.DepthTexture = true;
    }
}
