namespace Gapline.Engine.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Starts again from its start value.</summary>
    Restart,

    /// <summary>Plays backwards to its start value, then forwards again, and so on.</summary>
    Yoyo,

    /// <summary>Carries on from where the loop ended, adding the change of one loop each time
    /// (an endless spin, a counter that keeps climbing). A sequence treats it as <see cref="Restart"/>.</summary>
    Incremental,
}
