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
    }

    /// <summary>Index into <see cref="levels"/> of the level to play; saved with the game data.</summary>
    public int currentLevelIndex;

    public Level[] levels = [];

    /// <summary>The entry played for <see cref="currentLevelIndex"/>: the index itself when it is in the list;
    /// below the list the first entry; past the end the entry the next-level wrap goes to (the second, or the
    /// first when there is only one).</summary>
    public int PlayableIndex()
    {
        int count = levels.Length;
        if (currentLevelIndex >= 0 && currentLevelIndex < count) return currentLevelIndex;
        return currentLevelIndex < 0 || count < 2 ? 0 : 1;
    }
}
