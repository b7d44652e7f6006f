using Gapline.Engine.Tweening;
using Gapline.Engine.UI;

namespace Gapline.Game.UI;

/// <summary>Reveals a text label character by character.</summary>
public sealed partial class Utility
{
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
}
