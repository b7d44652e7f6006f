namespace Gapline.Game.Core;

/// <summary>The game's names for the three level events.</summary>
public static class EventKeyData
{
    public static string LevelStartKey = "level_start";
    public static string LevelCompleteKey = "level_complete";
    public static string LevelFailKey = "level_fail";
}
