namespace Gapline.Engine.Input;

/// <summary>Keys driven by calls, for tests and the headless host: a press holds the key until its release.
/// <see cref="Tap"/> presses and releases within one frame, as a quick key stroke does.</summary>
public sealed class ScriptedKeys : IKeySource
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();

    public void Press(Key key)
    {
        if (_down.Add(key)) _pressed.Add(key);
    }

    public void Release(Key key) => _down.Remove(key);

    /// <summary>Down and up again before the next poll.</summary>
    public void Tap(Key key) => _pressed.Add(key);

    public bool IsDown(Key key) => _down.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public void EndPoll() => _pressed.Clear();
}
