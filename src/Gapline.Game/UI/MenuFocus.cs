using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;

namespace Gapline.Game.UI;

/// <summary>
/// Keyboard focus over a column of controls (buttons, sliders) of one panel: the arrow keys move it, and a
/// frame drawn behind the focused control shows where it is. Nothing is focused until a key moves the focus,
/// so a player with the mouse never sees the frame.
/// </summary>
public sealed class MenuFocus
{
    private readonly ScreenRect[] _targets;
    private readonly ScreenRect _frame;
    private readonly Vector2 _margin;
    private int _index = -1;

    /// <param name="targets">The controls, top to bottom; hidden ones are skipped.</param>
    /// <param name="frame">A rectangle beside them under the same parent, drawn before them.</param>
    public MenuFocus(ScreenRect[] targets, ScreenRect frame, Vector2 margin)
    {
        _targets = targets;
        _frame = frame;
        _margin = margin;
        frame.Node.SetActive(false);
    }

    /// <summary>The focused control, or null.</summary>
    public ScreenRect? Current => _index >= 0 && _index < _targets.Length && _targets[_index].Node.ActiveSelf ? _targets[_index] : null;

    /// <summary>Moves the focus by <paramref name="step"/> shown controls (down is +1), wrapping; the first move
    /// focuses the first shown control.</summary>
    public void Move(int step)
    {
        int n = _targets.Length;
        if (n == 0) return;
        int i = _index < 0 ? (step > 0 ? -1 : 0) : _index;
        for (int tries = 0; tries < n; tries++)
        {
            i = ((i + step) % n + n) % n;
            if (_targets[i].Node.ActiveSelf) { _index = i; break; }
        }
        Show();
    }

    /// <summary>Drops the focus (the panel was closed).</summary>
    public void Clear()
    {
        _index = -1;
        _frame.Node.SetActive(false);
    }

    /// <summary>Puts the frame on the focused control (after the controls moved).</summary>
    public void Show()
    {
        var target = Current;
        _frame.Node.SetActive(target != null);
        if (target == null) return;
        _frame.SetAnchors(target.AnchorMin, target.AnchorMax);
        _frame.Pivot = target.Pivot;
        _frame.SizeDelta = target.SizeDelta + _margin;
        _frame.AnchoredPosition = target.AnchoredPosition - (target.Pivot - new Vector2(0.5f)) * _margin;
    }
}
