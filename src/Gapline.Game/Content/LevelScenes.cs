using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>The level scenes: one per level file in Content/Levels, in file-name order, at build indices 1, 2, ….</summary>
public static class LevelScenes
{
    /// <summary>The folder of level files, relative to the Content folder.</summary>
    public const string LevelsFolder = "Levels";

    /// <summary>The shipped level files' paths relative to the Content folder, in build-index order.</summary>
    public static string[] ShippedFiles()
    {
        string folder = Path.Combine(ContentFile.ContentFolder, LevelsFolder);
        if (!Directory.Exists(folder)) throw new ContentException($"Content/{LevelsFolder}: the folder of level files is missing");
        var files = Directory.GetFiles(folder, "*.json");
        System.Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++) files[i] = LevelsFolder + "/" + Path.GetFileName(files[i]);
        return files;
    }

    /// <summary>Registers one scene per shipped level file, at build indices 1, 2, …. Every file is read and
    /// checked here, so a bad one stops the game at start-up with a message naming the file and the field.</summary>
    /// <returns>The levels read, in build-index order (level i + 1 is entry i).</returns>
    public static LevelFile[] Register(Runtime runtime)
    {
        var files = ShippedFiles();
        var levels = new LevelFile[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            levels[i] = LevelLoader.Load(files[i]);
            Register(runtime, i + 1, levels[i]);
        }
        return levels;
    }

    /// <summary>
    /// Checks the parts of every level file that are placed along the track (ramps, coins, obstacles, station,
    /// scatters) and its tutorial, against the sampled paths built from the file's anchors, with no scene and
    /// nothing built: a bad one throws a <see cref="ContentException"/> naming the file, the field and the fault,
    /// at start-up rather than when the level is reached.
    /// </summary>
    public static void CheckObjects(IReadOnlyList<LevelFile> levels)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level.Source is not { } source) continue;
            LevelObjectsLoader.Check(source, source.Root, LevelTrack.FromFile(level));
            if (source.Root.TryGetProperty(TutorialContent.Section, out var tutorial)) TutorialContent.Check(tutorial, source);
        }
    }

    /// <summary>Registers <paramref name="level"/> as the scene at <paramref name="buildIndex"/>.</summary>
    public static void Register(Runtime runtime, int buildIndex, LevelFile level) =>
        runtime.Scenes.Register(buildIndex, level.DisplayName, scene => LevelLoader.Build(scene, level));
}
