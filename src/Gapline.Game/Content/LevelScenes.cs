using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>
/// The level scenes: one per level file in Content/Levels, each named for its scene's build index:
/// <c>level05.json</c> is scene 5, which entries of Content/LevelData.json name by <c>levelScene</c>. A file
/// named otherwise, two files for one scene, or two files with the same content are refused, naming the file.
/// </summary>
public static class LevelScenes
{
    /// <summary>The folder of level files, relative to the Content folder.</summary>
    public const string LevelsFolder = "Levels";

    /// <summary>The scene a level file's name gives (<c>level05.json</c> → 5), or -1 for a name of another form.</summary>
    public static int SceneOf(string fileName)
    {
        string name = Path.GetFileName(fileName);
        const string Prefix = "level", Suffix = ".json";
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal)) return -1;
        var digits = name.AsSpan(Prefix.Length, name.Length - Prefix.Length - Suffix.Length);
        if (digits.Length is < 2 or > 4) return -1;
        foreach (char c in digits) if (c is < '0' or > '9') return -1;
        int scene = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        return scene >= 1 ? scene : -1;
    }

    /// <summary>The level file of <paramref name="scene"/>, relative to the Content folder.</summary>
    public static string FileOf(int scene) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{LevelsFolder}/level{scene:00}.json");

    /// <summary>The shipped level files' paths relative to the Content folder, in scene order.</summary>
    public static string[] ShippedFiles() => FilesIn(ContentFile.ContentFolder);

    /// <summary>The level files under <paramref name="contentFolder"/>, as <see cref="ShippedFiles"/> gives them.</summary>
    public static string[] FilesIn(string contentFolder)
    {
        string folder = Path.Combine(contentFolder, LevelsFolder);
        if (!Directory.Exists(folder)) throw new ContentException($"Content/{LevelsFolder}: the folder of level files is missing");
        var byScene = new SortedDictionary<int, string>();
        var files = Directory.GetFiles(folder, "*.json");
        System.Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = LevelsFolder + "/" + Path.GetFileName(file);
            int scene = SceneOf(name);
            if (scene < 1)
                throw new ContentException($"Content/{name}: a level file is named levelNN.json, NN the number of its scene (level05.json is scene 5)");
            if (byScene.TryGetValue(scene, out string? other))
                throw new ContentException($"Content/{name}: names scene {scene}, as Content/{other} does");
            byScene[scene] = name;
        }
        return byScene.Values.ToArray();
    }

    /// <summary>Reads and checks every shipped level file once, in scene order, and refuses copies: a bad file
    /// stops the game at start-up with a message naming the file, the field and the fault. Draw triggers are
    /// checked against a train of <paramref name="maxTrainCars"/> cars (as <see cref="LevelLoader.Parse"/> does).</summary>
    public static LevelFile[] ReadShipped(int? maxTrainCars = null) => ReadIn(ContentFile.ContentFolder, maxTrainCars);

    /// <summary><see cref="ReadShipped"/> for the level files under <paramref name="contentFolder"/>, named in
    /// messages as the shipped ones are.</summary>
    public static LevelFile[] ReadIn(string contentFolder, int? maxTrainCars = null)
    {
        var files = FilesIn(contentFolder);
        var levels = new LevelFile[files.Length];
        for (int i = 0; i < files.Length; i++)
            levels[i] = LevelLoader.Parse(ContentFile.OpenAt(Path.Combine(contentFolder, files[i]), "Content/" + files[i]), maxTrainCars);
        CheckNoCopies(files, levels);
        return levels;
    }

    /// <summary>Refuses a level that is a copy of another under a second number (it would be played twice),
    /// naming the copy and the file it copies.</summary>
    public static void CheckNoCopies(IReadOnlyList<string> files, IReadOnlyList<LevelFile> levels)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < files.Count; i++)
        {
            string content = levels[i].Text;
            if (seen.TryGetValue(content, out string? original))
                throw new ContentException($"Content/{files[i]}: is a copy of Content/{original}");
            seen[content] = files[i];
        }
    }
}
