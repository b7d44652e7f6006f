using System.Numerics;
using Gapline.Engine.Tweening;

namespace Gapline.Game.LevelObjects;

/// <summary>A blade that spins one full turn about its local y axis per cycle. One cycle lasts
/// 0.4 s + <see cref="TimedObstacle.duration"/> + <see cref="TimedObstacle.delay"/>.</summary>
public sealed class ObstacleKnife : TimedObstacle
{
    public ObstacleKnife() => initialDelay = 0f;

    // The knife turns from wherever it stands.
    protected override void ResetHolder() { }

    protected override void BuildCycle(Sequence sequence)
    {
        sequence.AppendCallback(ColorStep(WarningColor))
            .AppendInterval(WarningTime)
            .Append(holder.TweenRotateBy(new Vector3(0f, 360f, 0f), duration))
            .AppendCallback(ColorStep(RestColor))
            .AppendInterval(delay);
    }
}
