using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Game.Core;

namespace Gapline.Game.UI;

/// <summary>Slow motion: the game manager, which outlives scene loads, holds the one time-scale tween; these
/// forward to it.</summary>
public sealed partial class Utility
{
    /// <summary>Physics step length per unit of time scale, in seconds.</summary>
    public const float FixedStepPerTimeScale = GameManager.FixedStepPerTimeScale;

    /// <summary>The running time-scale tween, held by the game manager.</summary>
    public Tween timeScaleTween => GameManager.instance?.timeScaleTween ?? default;

    /// <summary>Moves the time scale to <paramref name="_targetTimeScale"/> over <paramref name="_duration"/> real
    /// seconds, from wherever it is now. The game manager holds the one time-scale tween.</summary>
    public void SlowMo(float _targetTimeScale, float _duration, Ease _ease) =>
        GameManager.instance?.SlowMo(_targetTimeScale, _duration, _ease);

    /// <summary>A shortened slow motion, for players who asked for less motion (see <see cref="GameManager.BriefSlowMo"/>).</summary>
    public void BriefSlowMo(float _targetTimeScale, float _duration, Ease _ease) =>
        GameManager.instance?.BriefSlowMo(_targetTimeScale, _duration, _ease);

    /// <summary>Stops any slow motion and restores normal time at once.</summary>
    public void ResetTimeScale() => GameManager.instance?.ResetTimeScale();
}
