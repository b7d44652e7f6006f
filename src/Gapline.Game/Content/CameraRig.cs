using System.Numerics;
using Gapline.Engine;
using Gapline.Game.Presentation;

namespace Gapline.Game.Content;

// CONTRACT SKELETON: what the level loader needs from the camera work. The owner replaces this file
// (keeping these names and signatures); nobody else edits it.
public static class CameraRig
{
    /// <summary>The camera rig (controller node, pivot, main camera) placed in a level scene, with its
    /// follow offset; the loader places it behind the train.</summary>
    public static CameraController Build(Scene scene, Vector3 position, Vector3 eulerAngles, Vector3 followOffset) =>
        throw new InvalidOperationException("contract skeleton");
}
