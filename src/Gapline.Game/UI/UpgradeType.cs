namespace Gapline.Game.UI;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public enum UpgradeType
{
    Car = 0,
    Speed = 1,
    Draw = 2,
    FreeCoin = 3,
}
