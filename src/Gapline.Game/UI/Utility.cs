using Gapline.Engine;
using Gapline.Game.Core;
using Gapline.Engine.Text;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;

namespace Gapline.Game.UI;

/// <summary>
/// Shared screen effects: slow motion that keeps the physics at 50 steps per real second, a character by
/// character reveal of world and screen text, and a number counted up or down in a label.
/// </summary>
public sealed class Utility : Component
{
    /// <summary>Physics step length per unit of time scale, in seconds.</summary>
    public const float FixedStepPerTimeScale = GameManager.FixedStepPerTimeScale;

    public static Utility? instance => SingleInstance<Utility>.Current;

    /// <summary>The running time-scale tween, held by the game manager.</summary>
    public Tween timeScaleTween => GameManager.instance?.timeScaleTween ?? default;

    protected override void OnCreated() => SingleInstance<Utility>.ClaimOrLeave(this);

    /// <summary>Moves the time scale to <paramref name="_targetTimeScale"/> over <paramref name="_duration"/> real
    /// seconds, from wherever it is now. The game manager holds the one time-scale tween.</summary>
    public void SlowMo(float _targetTimeScale, float _duration, Ease _ease) =>
        GameManager.instance?.SlowMo(_targetTimeScale, _duration, _ease);

    /// <summary>A shortened slow motion, for players who asked for less motion (see <see cref="GameManager.BriefSlowMo"/>).</summary>
    public void BriefSlowMo(float _targetTimeScale, float _duration, Ease _ease) =>
        GameManager.instance?.BriefSlowMo(_targetTimeScale, _duration, _ease);

    /// <summary>Stops any slow motion and restores normal time at once.</summary>
    public void ResetTimeScale() => GameManager.instance?.ResetTimeScale();

    /// <summary>Reveals a label that stands in the 3D scene, at normal speed whatever the time scale.</summary>
    public void RevealText(WorldTextLabel _text, float _duration, Action? _OnComplete) =>
        Reveal(_text, () => _text.CharacterCount, v => _text.MaxVisibleCharacters = v, _duration, _OnComplete, TweenClock.Unscaled);

    /// <summary>Reveals a label on the screen canvas, on scaled game time.</summary>
    public void RevealText(TextLabel _text, float _duration, Action? _OnComplete) =>
        Reveal(_text, () => _text.CharacterCount, v => _text.MaxVisibleCharacters = v, _duration, _OnComplete, TweenClock.Scaled);

    private void Reveal(object target, Func<int> count, Action<int> setVisible, float duration, Action? onComplete, TweenClock clock)
    {
        int n = count();
        setVisible(0);
        int counter = 0;
        var t = Runtime.Tweens.To(() => counter, v => { counter = v; setVisible(v); }, n, duration)
            .SetEase(Ease.Linear)
            .SetUpdate(clock)
            .SetTarget(target);
        if (onComplete != null) t.OnComplete(onComplete);
    }

    /// <summary>Counts the number shown in <paramref name="_text"/> from <paramref name="_startCount"/> to
    /// <paramref name="_endCount"/>, grouped with commas, ending on the exact value.</summary>
    public void UpdateText(TextLabel _text, int _startCount, int _endCount, float _duration,
        Action? OnStart = null, Action? OnComplete = null, Action? OnUpdate = null, float _delay = 0f)
    {
        _text.Text = NumberFormat.FormatN0(_startCount);
        var tweens = Runtime.Tweens;
        var start = tweens.Sequence().AppendInterval(_delay);
        if (OnStart != null) start.AppendCallback(OnStart);

        float working = _startCount;
        tweens.To(() => working, v => working = v, _endCount, _duration)
            .SetTarget(_text)
            .OnUpdate(() =>
            {
                _text.Text = NumberFormat.FormatN0(working);
                OnUpdate?.Invoke();
            })
            .OnComplete(() =>
            {
                _text.Text = NumberFormat.FormatN0(_endCount);
                OnComplete?.Invoke();
            });
    }
}
