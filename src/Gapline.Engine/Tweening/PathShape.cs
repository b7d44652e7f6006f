namespace Gapline.Engine.Tweening;

/// <summary>How a path tween joins its points.</summary>
public enum PathShape
{
    /// <summary>Straight segments from point to point.</summary>
    Linear,

    /// <summary>A smooth curve through every point (Catmull-Rom), cut into straight pieces at the path's resolution.</summary>
    Smooth,
}
