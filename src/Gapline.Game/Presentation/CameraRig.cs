using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Presentation;

/// <summary>
/// The camera rig of a level scene: the controller's node (which follows the train), the pivot below it (which
/// looks ahead, shakes and pulls back over a gap), and the main camera below the pivot at its resting distance.
/// </summary>
public static class CameraRig
{
    /// <summary>Vertical field of view of the game camera, in degrees: wide enough for the train and the road
    /// ahead on a landscape window without bending the scenery.</summary>
    public const float FieldOfView = 50f;

    /// <summary>A tilt that suits most levels: seen over a gap, the camera looks down on it from above and behind.</summary>
    public static readonly Vector3 DefaultEulerAngles = new(40f, 0f, 0f);

    /// <summary>How far each car of the waiting train pulls the menu view back (the view's z moves by minus this
    /// per car), so that a longer train still fits on the screen.</summary>
    public const float MenuPullBackPerCar = 1f;

    /// <summary>A follow offset that suits most levels: beside the track (on its −z side) and above it.</summary>
    public static readonly Vector3 DefaultFollowOffset = new(0f, 7f, -12f);

    /// <summary>The camera rig (controller node, pivot, main camera) placed in a level scene, with its
    /// follow offset; the loader places it behind the train. <paramref name="eulerAngles"/> (degrees) is
    /// the rig node's rotation, which the view over a gap takes (the pivot is at rest then).</summary>
    public static CameraController Build(Scene scene, Vector3 position, Vector3 eulerAngles, Vector3 followOffset)
    {
        var rig = new Node(scene, "Camera Rig");
        rig.Position = position;
        rig.Rotation = Euler.ToQuaternion(eulerAngles);
        var pivot = new Node("Pivot", rig);
        var cameraNode = new Node("Main Camera", pivot);
        cameraNode.LocalPosition = new Vector3(0f, 0f, CameraController.RestingCameraZ);
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.3f;
        camera.FarClip = 600f;
        camera.IsMain = true;
        cameraNode.AddComponent<CameraDepth>();

        var controller = rig.AddComponent<CameraController>();
        controller.pivot = pivot;
        controller.offset = followOffset;
        controller.eachCarOffset = MenuPullBackPerCar;
        controller.tilt = eulerAngles;
        controller.rigCamera = camera;
        return controller;
    }
}
