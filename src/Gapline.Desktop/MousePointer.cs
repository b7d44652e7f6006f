using Gapline.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop;

/// <summary>
/// The primary pointer from the mouse's left button (and the first touch where there is touch). A press
/// and release within one frame still show as a press, then a release on the next frame.
/// <see cref="Release"/> ends a hold on the game's side when the window loses the button's release (focus
/// loss, pause); the physical button must then come up before it can press again.
/// </summary>
internal sealed class MousePointer : IPointerSource
{
    private bool _held;
    private bool _pendingUp;
    private bool _forcedUp;
    private bool _ignoreUntilUp;

    public PointerState Poll()
    {
        var pos = GetTouchPointCount() > 0 ? GetTouchPosition(0) : GetMousePosition();
        bool physicalDown = IsMouseButtonDown(MouseButton.Left) || GetTouchPointCount() > 0;
        bool pressed = IsMouseButtonPressed(MouseButton.Left);
        if (_ignoreUntilUp)
        {
            if (physicalDown) pressed = false;
            else _ignoreUntilUp = false;
        }
        if (_forcedUp)
        {
            _forcedUp = false;
            return new PointerState(false, false, true, pos);
        }
        if (_pendingUp)
        {
            _pendingUp = false;
            _held = false;
            return new PointerState(false, false, true, pos);
        }
        if (!_held && (pressed || (physicalDown && !_ignoreUntilUp)))
        {
            _held = true;
            // Pressed and already released inside this frame: the release shows next frame.
            if (!physicalDown) _pendingUp = true;
            return new PointerState(true, true, false, pos);
        }
        if (_held && !physicalDown)
        {
            _held = false;
            return new PointerState(false, false, true, pos);
        }
        return new PointerState(false, _held, false, pos);
    }

    /// <summary>True while the game sees the pointer held.</summary>
    public bool IsHeld => _held;

    /// <summary>Makes the next poll a release if the pointer is held, and ignores the button until it is physically up.</summary>
    public void Release()
    {
        _ignoreUntilUp = true;
        if (!_held) return;
        _held = false;
        _pendingUp = false;
        _forcedUp = true;
    }

    /// <summary>Ignores the button until it is physically up (the click that resumes from a pause is not the game's).</summary>
    public void IgnoreUntilUp() => _ignoreUntilUp = true;
}
