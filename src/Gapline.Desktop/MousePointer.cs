using System.Numerics;
using Gapline.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop;

/// <summary>
/// The primary pointer from the mouse's left button (and the first touch where there is touch). A press
/// that raylib reports together with its release still shows as a press, then a release on the next frame.
/// A press and release that both fall between two of raylib's input polls (an instant synthetic click) are
/// not seen at all: raylib keeps only the button's state at each poll. Ending a hold on the game's side
/// (focus loss, pause) is the engine's pointer input's work.
/// </summary>
internal sealed class MousePointer : IPointerSource
{
    private bool _held;
    private bool _pendingUp;

    /// <summary>Set once the window is open. Until then there is no input: the pointer reads as up at the origin,
    /// as raylib reads it before its first poll.</summary>
    public bool WindowOpen { get; set; }

    public PointerState Poll()
    {
        if (!WindowOpen) return new PointerState(false, false, false, Vector2.Zero);
        var pos = GetTouchPointCount() > 0 ? GetTouchPosition(0) : GetMousePosition();
        bool physicalDown = IsMouseButtonDown(MouseButton.Left) || GetTouchPointCount() > 0;
        bool pressed = IsMouseButtonPressed(MouseButton.Left);
        if (_pendingUp)
        {
            _pendingUp = false;
            _held = false;
            return new PointerState(false, false, true, pos);
        }
        if (!_held && (pressed || physicalDown))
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
}
