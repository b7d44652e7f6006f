using System.Numerics;

namespace Gapline.Engine.Input;

/// <summary>
/// A pointer driven by calls, for tests and the headless host. Calls queue up; each frame's poll applies
/// queued moves and at most one press or release, so a press and a release queued together land on two
/// frames, as a real click that lasts at least a frame does.
/// </summary>
public sealed class ScriptedPointer : IPointerSource
{
    private readonly Queue<(Kind Kind, Vector2 Position)> _queue = new();
    private bool _held;
    private Vector2 _position;

    private enum Kind { Move, Down, Up }

    public bool IsHeld => _held;

    public Vector2 Position => _position;

    /// <summary>Presses at <paramref name="position"/> (moving there first).</summary>
    public void Press(Vector2 position) => _queue.Enqueue((Kind.Down, position));

    /// <summary>Moves to <paramref name="position"/>, held or not.</summary>
    public void MoveTo(Vector2 position) => _queue.Enqueue((Kind.Move, position));

    /// <summary>Releases where the pointer is (or at <paramref name="position"/>).</summary>
    public void Release(Vector2? position = null) => _queue.Enqueue((Kind.Up, position ?? LastQueuedPosition()));

    /// <summary>True when nothing is queued.</summary>
    public bool IsIdle => _queue.Count == 0;

    public PointerState Poll()
    {
        bool down = false, up = false;
        while (_queue.Count > 0)
        {
            var (kind, pos) = _queue.Peek();
            if (kind == Kind.Move) { _queue.Dequeue(); _position = pos; continue; }
            if (down || up) break;
            _queue.Dequeue();
            _position = pos;
            if (kind == Kind.Down && !_held) { _held = true; down = true; }
            else if (kind == Kind.Up && _held) { _held = false; up = true; }
        }
        return new PointerState(down, _held, up, _position);
    }

    private Vector2 LastQueuedPosition()
    {
        var p = _position;
        foreach (var (_, pos) in _queue) p = pos;
        return p;
    }
}
