namespace Gapline.Engine.Input;

/// <summary>The keys the game reads. Hosts map their own key codes onto these.</summary>
public enum Key
{
    Space,
    Escape,
    Enter,
    R,
    M,
    Up,
    Down,
    Left,
    Right,
    Tab,
    L,
}
