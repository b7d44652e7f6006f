using Gapline.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop;

/// <summary>The game's keys from the keyboard. Enter with Alt held is the window's fullscreen switch, not the game's Enter.</summary>
internal sealed class RaylibKeys : IKeySource
{
    private static KeyboardKey Map(Key key) => key switch
    {
        Key.Space => KeyboardKey.Space,
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.R => KeyboardKey.R,
        Key.M => KeyboardKey.M,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.L => KeyboardKey.L,
        _ => KeyboardKey.Tab,
    };

    /// <summary>Set once the window is open; until then no key is down.</summary>
    public bool WindowOpen { get; set; }

    private static bool Alt => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);

    public bool IsDown(Key key)
    {
        if (!WindowOpen || (key == Key.Enter && Alt)) return false;
        var k = Map(key);
        return IsKeyDown(k) || (key == Key.Enter && IsKeyDown(KeyboardKey.KpEnter));
    }

    public bool WasPressed(Key key)
    {
        if (!WindowOpen || (key == Key.Enter && Alt)) return false;
        var k = Map(key);
        return IsKeyPressed(k) || (key == Key.Enter && IsKeyPressed(KeyboardKey.KpEnter));
    }

    public void EndPoll() { }
}
