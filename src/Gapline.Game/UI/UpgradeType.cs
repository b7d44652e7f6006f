namespace Gapline.Game.UI;

/// <summary>What a shop item sells; chooses the item's level caption.</summary>
public enum UpgradeType
{
    Car = 0,
    Speed = 1,
    Draw = 2,
    FreeCoin = 3,
}
