namespace Gapline.Engine.Tweening;

/// <summary>Which time a tween runs on, and with it when in the frame it moves things.</summary>
public enum TweenClock
{
    /// <summary>Game time (slowed by the time scale), updated once per frame after routines. The default.</summary>
    Scaled,

    /// <summary>Physics-step time, updated in every physics step before the physics world steps.</summary>
    Physics,

    /// <summary>Real time, independent of the time scale, updated once per frame after the scaled tweens.</summary>
    Unscaled,
}
