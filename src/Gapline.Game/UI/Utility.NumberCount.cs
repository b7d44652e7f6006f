using Gapline.Engine.Text;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;

namespace Gapline.Game.UI;

/// <summary>Counts the number shown in a label from one value to another.</summary>
public sealed partial class Utility
{
    /// <summary>Counts the number shown in <paramref name="_text"/> from <paramref name="_startCount"/> to
    /// <paramref name="_endCount"/>, grouped with commas, ending on the exact value.</summary>
    public void UpdateText(TextLabel _text, int _startCount, int _endCount, float _duration,
        Action? OnStart = null, Action? OnComplete = null, Action? OnUpdate = null, float _delay = 0f)
    {
        _text.Text = NumberFormat.FormatN0(_startCount);
        // The texts the count passes through are made now, with the count's tweens, not one a frame as it runs:
        // a balance that only grows shows new values at every end screen.
        NumberFormat.PrepareN0(_startCount, _endCount);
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
