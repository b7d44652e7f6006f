namespace Gapline.Game.Core;

/// <summary>Switches the program sets before the main scene is built (from its command line).</summary>
public static class GameOptions
{
    /// <summary>Adds the debug panel (coins, delete progress) to the main scene.</summary>
    public static bool Debug;
}
