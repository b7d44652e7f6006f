namespace Gapline.Engine.Rendering;

/// <summary>Which way a world sprite's quad faces.</summary>
public enum SpriteFacing
{
    /// <summary>The quad lies in its node's xy plane, seen from the node's -z side (and from behind as well).</summary>
    Node,

    /// <summary>The quad always faces the camera, upright along the camera's up.</summary>
    Billboard,
}
