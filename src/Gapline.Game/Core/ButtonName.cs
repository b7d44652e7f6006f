namespace Gapline.Game.Core;

/// <summary>The buttons the analytics button event may name.</summary>
public enum ButtonName
{
    SETTING = 0,
}
