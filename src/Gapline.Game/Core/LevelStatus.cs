namespace Gapline.Game.Core;

public enum LevelStatus
{
    FAIL = 0,
    START = 1,
    COMPLETE = 2,
}

public enum ButtonName
{
    SETTING = 0,
}

/// <summary>The game's names for the three level events.</summary>
public static class EventKeyData
{
    public static string LevelStartKey = "level_start";
    public static string LevelCompleteKey = "level_complete";
    public static string LevelFailKey = "level_fail";
}
