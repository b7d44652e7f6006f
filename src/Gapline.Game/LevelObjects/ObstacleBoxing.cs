using System.Numerics;
using Gapline.Engine.Tweening;

namespace Gapline.Game.LevelObjects;

/// <summary>A punching box: it shakes, shoots out to its open position, waits a moment and pulls back.
/// One cycle lasts 1.3 s + 2 × <see cref="TimedObstacle.duration"/> + <see cref="TimedObstacle.delay"/>.</summary>
public sealed class ObstacleBoxing : TimedObstacle
{
    /// <summary>Local position of <see cref="TimedObstacle.holder"/> at rest.</summary>
    public Vector3 closePosition;

    /// <summary>Local position of <see cref="TimedObstacle.holder"/> at the end of the punch.</summary>
    public Vector3 openPosition;

    // The shake that gives the punch away.
    private const float ShakeTime = 0.6f;
    private const float ShakeStrength = 0.1f;
    private const int ShakeVibrato = 30;
    private const float ShakeRandomness = 90f;
    private const float HoldOpenTime = 0.3f;

    protected override void ResetHolder() => holder.LocalPosition = closePosition;

    protected override void BuildCycle(Sequence sequence)
    {
        sequence.AppendCallback(ColorStep(WarningColor))
            .AppendInterval(WarningTime)
            .Append(holder.ShakePosition(ShakeTime, ShakeStrength, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true))
            .Append(holder.TweenLocalPosition(openPosition, duration).SetEase(Ease.OutBounce))
            .AppendInterval(HoldOpenTime)
            .Append(holder.TweenLocalPosition(closePosition, duration))
            .AppendCallback(ColorStep(RestColor))
            .AppendInterval(delay);
    }
}
