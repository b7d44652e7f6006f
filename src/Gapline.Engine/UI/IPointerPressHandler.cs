using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>
/// A component that takes presses of the primary pointer on the screen widgets of its node or below it
/// (buttons, press-and-release controls, or the game's own). The <see cref="UiSystem"/> looks for the
/// nearest handler at or above the element that was hit, at the start of the frame.
/// </summary>
public interface IPointerPressHandler
{
    /// <summary>The pointer went down on this handler's elements; <paramref name="screenPosition"/> in pixels, origin top left.</summary>
    void OnPointerPress(Vector2 screenPosition);

    /// <summary>The pointer that pressed this handler went up, wherever it is now.
    /// <paramref name="releasedOverTarget"/> is true when the release landed on this same handler.</summary>
    void OnPointerRelease(Vector2 screenPosition, bool releasedOverTarget);

    /// <summary>Each frame between the press and its release, after the press frame, with the pointer's position
    /// (for handlers that follow a drag, such as a slider).</summary>
    void OnPointerDrag(Vector2 screenPosition) { }

    /// <summary>False for a handler that is switched off as a control (a display-only slider): presses pass it by
    /// to the next handler above.</summary>
    bool TakesPresses => true;
}
