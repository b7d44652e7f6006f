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
}
