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

        /// <summary>The first level where the riders' mood can jump (it has a ramp): the run there explains the mood.</summary>
        public bool moodHint;
    }

    /// <summary>How entry <paramref name="index"/> is announced: "Level 4 · Step Up", or "Level 4" without a name.</summary>
    public string TitleOf(int index)
    {
        string number = "Level " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? name = index >= 0 && index < levels.Length ? levels[index].name : null;
        return string.IsNullOrWhiteSpace(name) ? number : number + " \u00b7 " + name;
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

    /// <summary>The worlds' names, world 1 first; a world without one is shown by its number alone.</summary>
    public string[] worldNames = [];

    /// <summary>An entry chosen on the level map to play again, or null to play <see cref="currentLevelIndex"/>.
    /// Never saved: completing the replay goes back to the saved level, so a replay never moves the player back.</summary>
    public int? replayIndex;

    /// <summary>The world of entry <paramref name="index"/>, from 1.</summary>
    public int WorldOf(int index) => index >= 0 && index < levels.Length ? Math.Max(1, levels[index].world) : 1;
}
