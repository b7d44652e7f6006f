namespace Gapline.Engine.Tweening;

/// <summary>How a tween's progress (0 to 1 over its duration) maps to the share of the way from its start
/// value to its end value. "In" eases start slowly, "Out" eases end slowly; Back eases overshoot a little,
/// Bounce eases bounce at the end. A tween that names none uses <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
