namespace Gapline.Game.Core;

/// <summary>The ordered list of levels, each naming the scene that holds it, and the level to play.</summary>
public sealed class LevelData
{
    /// <summary>One entry of the level list.</summary>
    public struct Level
    {
        /// <summary>A label for designers; the game does not read it.</summary>
        public string title;

        /// <summary>Build index of the scene that holds the level.</summary>
        public int levelScene;

        /// <summary>The level's name as its file gives it, or null; shown on the level map.</summary>
        public string? name;

        /// <summary>The world the level belongs to, from 1, as its file gives it (0: not given, read as world 1).</summary>
        public int world;
    }

    /// <summary>Index into <see cref="levels"/> of the level to play; saved with the game data.</summary>
    public int currentLevelIndex;

    public Level[] levels = [];

    /// <summary>The worlds' names, world 1 first; a world without one is shown by its number alone.</summary>
    public string[] worldNames = [];

    /// <summary>An entry chosen on the level map to play again, or null to play <see cref="currentLevelIndex"/>.
    /// Never saved: completing the replay goes back to the saved level, so a replay never moves the player back.</summary>
    public int? replayIndex;

    /// <summary>The world of entry <paramref name="index"/>, from 1.</summary>
    public int WorldOf(int index) => index >= 0 && index < levels.Length ? Math.Max(1, levels[index].world) : 1;
}
