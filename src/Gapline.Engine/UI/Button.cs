using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>
/// Clicks when the primary pointer is pressed and released on it (on any element of its node or below that
/// accepts touches, unless a nearer press handler sits between). Listeners of <see cref="OnClick"/> run in the
/// order they were added. A button that is not interactable (itself, or through a canvas group above it) still
/// catches presses but does not click. When a <see cref="TargetImage"/> is given, it is drawn tinted by the
/// button's state; the image's own colour is left alone, so tweens on it keep working.
/// </summary>
public sealed class Button : Component, IPointerPressHandler
{
    private Image? _targetImage;

    /// <summary>Raised on a click, after the press and the release both landed on the button.</summary>
    public event Action? OnClick;

    /// <summary>Whether the button clicks. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True between a press on the button and the release of that press.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The image that shows the button's state, or null.</summary>
    public Image? TargetImage
    {
        get => _targetImage;
        set
        {
            if (_targetImage != null && _targetImage.TintSource == this) _targetImage.TintSource = null;
            _targetImage = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>Tint of <see cref="TargetImage"/> at rest. Default white (no change).</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint of <see cref="TargetImage"/> while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint of <see cref="TargetImage"/> while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    internal Color CurrentTint => !IsInteractableInHierarchy ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Interactable itself and under no canvas group that says otherwise.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable) return false;
            for (var n = NodeOrNull; n != null; n = n.Parent)
            {
                var group = n.GetComponent<CanvasGroup>();
                if (group != null && group.Enabled && !group.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>Runs the click listeners as a click would (when interactable and active).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractableInHierarchy) return;
        OnClick?.Invoke();
    }

    void IPointerPressHandler.OnPointerPress(Vector2 screenPosition) => IsPressed = true;

    void IPointerPressHandler.OnPointerRelease(Vector2 screenPosition, bool releasedOverTarget)
    {
        IsPressed = false;
        if (releasedOverTarget) Click();
    }

    protected override void OnDisabled() => IsPressed = false;
}
