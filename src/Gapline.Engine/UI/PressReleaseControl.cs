using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>
/// Calls <see cref="OnPress"/> when the primary pointer goes down on it and <see cref="OnRelease"/> when that
/// same pointer goes up, wherever it is by then. Put it on a node with an <see cref="Image"/> that accepts
/// touches (a transparent full-screen image makes a touch surface under the rest of the interface).
/// </summary>
public sealed class PressReleaseControl : Component, IPointerPressHandler
{
    /// <summary>Raised when a press lands on the control.</summary>
    public event Action? OnPress;

    /// <summary>Raised when the press that landed on the control is released.</summary>
    public event Action? OnRelease;

    /// <summary>True between a press on the control and its release.</summary>
    public bool IsPressed { get; private set; }

    void IPointerPressHandler.OnPointerPress(Vector2 screenPosition)
    {
        IsPressed = true;
        OnPress?.Invoke();
    }

    void IPointerPressHandler.OnPointerRelease(Vector2 screenPosition, bool releasedOverTarget)
    {
        IsPressed = false;
        OnRelease?.Invoke();
    }

    // A control switched off during a press hears no release, so it forgets the press.
    protected override void OnDisabled() => IsPressed = false;
}
