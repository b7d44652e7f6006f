using System.Numerics;
using Gapline.Engine.Tweening;

namespace Gapline.Game.LevelObjects;

/// <summary>A hammer that swings from one side to the other and back about its local z axis. One cycle,
/// there and back, lasts 2 × (0.4 s + <see cref="TimedObstacle.duration"/> + <see cref="TimedObstacle.delay"/>).</summary>
public sealed class ObstaclePendulum : TimedObstacle
{
    /// <summary>Angle of each side of the swing, in degrees.</summary>
    public float targetMaxRotation = 50f;

    protected override void ResetHolder() => holder.LocalEulerAngles = new Vector3(0f, 0f, -targetMaxRotation);

    protected override void BuildCycle(Sequence sequence)
    {
        sequence.AppendCallback(ColorStep(WarningColor))
            .AppendInterval(WarningTime)
            .Append(holder.TweenLocalRotation(new Vector3(0f, 0f, targetMaxRotation), duration, RotationMode.Shortest).SetEase(Ease.InOutBack))
            .AppendCallback(ColorStep(RestColor))
            .AppendInterval(delay)
            .AppendCallback(ColorStep(WarningColor))
            .AppendInterval(WarningTime)
            .Append(holder.TweenLocalRotation(new Vector3(0f, 0f, -targetMaxRotation), duration, RotationMode.Shortest).SetEase(Ease.InOutBack))
            .AppendCallback(ColorStep(RestColor))
            .AppendInterval(delay);
    }
}
