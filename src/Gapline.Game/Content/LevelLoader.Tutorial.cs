using System.Text.Json;

namespace Gapline.Game.Content;

public static partial class LevelLoader
{
    /// <summary>The level file's section of tutorial hints:
    /// <code>
    /// "tutorial": {
    ///   "draw": { "position": [x, y, z], "rotation": [0, 90, 0], "text": "Drag from ring to ring", "size": 1.2 },
    ///   "roll": { "position": [x, y, z] },
    ///   "hold": { "position": [x, y, z], "obstacle": 0 }
    /// }
    /// </code>
    /// Each hint is optional (a missing one never shows); in a hint only "position" is required. "rotation" is in
    /// Euler degrees, "size" the height of a line of text in world units; the hold hint's "obstacle" names the
    /// obstacle whose trigger shows it.</summary>
    public const string TutorialSection = "tutorial";

    private static readonly string[] HintNames = ["draw", "roll", "hold"];
    private static readonly string[] HintFields = ["position", "rotation", "text", "size"];
    private static readonly string[] HoldHintFields = [.. HintFields, "obstacle"];

    /// <summary>Reads the tutorial section; the hold hint's obstacle must be one of <paramref name="objects"/> with
    /// a trigger of its own.</summary>
    public static LevelFile.TutorialHints ParseTutorial(ContentFile f, JsonElement section, LevelFile.PlacedObjects objects)
    {
        f.OnlyKnown(section, TutorialSection, HintNames);
        var draw = ParseHint(f, section, "draw");
        var roll = ParseHint(f, section, "roll");
        var hold = ParseHint(f, section, "hold");
        int? obstacle = hold != null ? f.OptionalInt(section.GetProperty("hold"), "obstacle", TutorialSection + ".hold", min: 0) : null;
        // An obstacle gets a trigger of its own exactly when its entry in the file has one.
        if (obstacle is int o && (o >= objects.Obstacles.Length || objects.Obstacles[o].Trigger == null))
            throw f.Fault(TutorialSection + ".hold.obstacle", $"must name an obstacle with a trigger of its own, and obstacles[{o}] has none");
        return new LevelFile.TutorialHints(draw, roll, hold, obstacle);
    }

    private static LevelFile.Hint? ParseHint(ContentFile f, JsonElement section, string name)
    {
        if (!section.TryGetProperty(name, out var hint)) return null;
        string path = TutorialSection + "." + name;
        f.OnlyKnown(hint, path, name == "hold" ? HoldHintFields : HintFields);
        string? text = f.OptionalString(hint, "text", path);
        if (text != null && text.Trim().Length == 0) throw f.Fault(path + ".text", "must not be empty");
        return new LevelFile.Hint(f.Vector(hint, "position", path), f.OptionalVector(hint, "rotation", path), text,
            f.OptionalFloat(hint, "size", path, min: 0.05f));
    }
}
