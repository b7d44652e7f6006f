/*
 * Turns the tuning and level list files into GameData and LevelData, refusing bad values with a
 * ContentException at the first fault met. LoadGameData works from the narrow to the wide: unknown
 * names, then each field's own range, then fields against one another, and last the upgrade prices
 * those fields lead to. LoadLevelData checks the entries one by one and can ask its caller whether
 * a scene exists. GameBoot passes the runtime's scene registry for that, so the level scenes have
 * to be registered before the list is loaded.
 */
using Gapline.Game.Core;

namespace Gapline.Game.Content;

/// <summary>Loads the two shipped data assets: the game data's tuning and starting progress, and the level list.</summary>
public static class GameAssets
{
    public const string GameDataFile = "GameData.json";
    public const string LevelDataFile = "LevelData.json";

    /// <summary>The members of the tuning file; any other is refused, as in the level files.</summary>
    private static readonly string[] GameDataMembers =
    [
        "coin", "isFirstLaunch", "defaultCarCount", "carLevel", "maxCarCount", "carInitialPrice", "carPriceMultiplier",
        "delfaultDrawLength", "drawLevel", "maxDrawLength", "drawInitialPrice", "drawPriceMultiplier", "drawIncreament",
        "defaultSpeed", "speedLevel", "maxSpeed", "speedIncreament", "speedInitialPrice", "speedPriceMultiplier",
        "minSpeed", "carDrawSpeed", "accelarationAmount", "deaccelarationAmount",
    ];

    /// <summary>The most cars a train may have: each is a body with a rider, built at every level start.</summary>
    public const int MaxCars = 64;

    /// <summary>Speeds and accelerations beyond this (units per second) leave the track behind in one frame.</summary>
    public const float MaxTrainSpeed = 1000f;

    /// <summary>Reads and checks the shipped tuning.</summary>
    public static GameData LoadShippedGameData() => LoadGameData(ContentFile.Open(GameDataFile));

    /// <summary>
    /// Takes a file already opened or parsed, so tuning from any source passes the same checks as
    /// the shipped one.
    /// </summary>
    public static GameData LoadGameData(ContentFile f)
    {
        var r = f.Root;
        // Runs before any field is read, so a misspelt name is reported as unknown rather than the
        // right name as missing. A new field must be added to GameDataMembers as well as below, or
        // files that hold it are refused here.
        f.OnlyKnown(r, "", GameDataMembers);
        // Each of these fields is required, and both ends of a range are allowed. The initialisers
        // run in the order written, so with several bad fields the first one here is the one
        // reported.
        var d = new GameData
        {
            coin = f.Int(r, "coin", min: 0),
            isFirstLaunch = f.Bool(r, "isFirstLaunch"),
            defaultCarCount = f.Int(r, "defaultCarCount", min: 1, max: MaxCars),
            carLevel = f.Int(r, "carLevel", min: 1, max: MaxCars),
            maxCarCount = f.Int(r, "maxCarCount", min: 1, max: MaxCars),
            carInitialPrice = f.Int(r, "carInitialPrice", min: 0),
            carPriceMultiplier = f.Int(r, "carPriceMultiplier", min: 0),
            delfaultDrawLength = f.Int(r, "delfaultDrawLength", min: 1, max: (int)LevelBounds.MaxSegmentLength),
            drawLevel = f.Int(r, "drawLevel", min: 1),
            maxDrawLength = f.Int(r, "maxDrawLength", min: 1, max: (int)LevelBounds.MaxSegmentLength),
            drawPriceMultiplier = f.Int(r, "drawPriceMultiplier", min: 0),
            drawIncreament = f.Int(r, "drawIncreament", min: 0, max: (int)LevelBounds.MaxSegmentLength),
            drawInitialPrice = f.Int(r, "drawInitialPrice", min: 0),
            defaultSpeed = f.Int(r, "defaultSpeed", min: 1, max: (int)MaxTrainSpeed),
            speedLevel = f.Int(r, "speedLevel", min: 1),
            maxSpeed = f.Float(r, "maxSpeed", min: 0f, max: MaxTrainSpeed),
            speedIncreament = f.Float(r, "speedIncreament", min: 0f, max: MaxTrainSpeed),
            speedInitialPrice = f.Int(r, "speedInitialPrice", min: 0),
            speedPriceMultiplier = f.Int(r, "speedPriceMultiplier", min: 0),
            minSpeed = f.Float(r, "minSpeed", min: 0f, max: MaxTrainSpeed),
            carDrawSpeed = f.Float(r, "carDrawSpeed", min: 0f, max: MaxTrainSpeed),
            accelarationAmount = f.Float(r, "accelarationAmount", min: 0f, max: MaxTrainSpeed * 10f),
            deaccelarationAmount = f.Float(r, "deaccelarationAmount", min: 0f, max: MaxTrainSpeed * 10f),
        };
        // From here on each field is within its own range, and only the pairs are compared. Equal
        // values pass: a maximum equal to its default leaves nothing to upgrade, and the price
        // check below then sees one level and a top price of 0.
        if (d.maxDrawLength < d.delfaultDrawLength) throw f.Fault("maxDrawLength", $"must be at least delfaultDrawLength ({d.delfaultDrawLength})");
        if (d.maxSpeed < d.defaultSpeed) throw f.Fault("maxSpeed", $"must be at least defaultSpeed ({d.defaultSpeed})");
        if (d.minSpeed > d.maxSpeed) throw f.Fault("minSpeed", FormattableString.Invariant($"must be at most maxSpeed ({d.maxSpeed}), not {d.minSpeed}"));
        // Without them the train would never leave minSpeed, or never slow down while held.
        if (!(d.accelarationAmount > 0f)) throw f.Fault("accelarationAmount", "must be more than 0");
        if (!(d.deaccelarationAmount > 0f)) throw f.Fault("deaccelarationAmount", "must be more than 0");
        if (d.defaultCarCount > d.maxCarCount) throw f.Fault("defaultCarCount", $"must be at most maxCarCount ({d.maxCarCount}), not {d.defaultCarCount}");
        if (d.carLevel > d.maxCarCount) throw f.Fault("carLevel", $"must be at most maxCarCount ({d.maxCarCount}), the most cars the shop sells, not {d.carLevel}");
        // The price of the last level that still changes anything must be a number the balance can hold.
        CheckTopPrice(f, "car", d.carInitialPrice, d.carPriceMultiplier, d.maxCarCount);
        // The car's level is capped by maxCarCount itself, but draw and speed levels are worked
        // out from the distance to the maximum. With a range of 10 and an increment of 3,
        // UsefulLevels gives 4, as 10 / 3 rounds up. With a range of 2 it gives 2, not 1, because
        // level 1 adds nothing yet.
        CheckTopPrice(f, "draw", d.drawInitialPrice, d.drawPriceMultiplier,
            UsefulLevels(d.maxDrawLength - d.delfaultDrawLength, d.drawIncreament));
        CheckTopPrice(f, "speed", d.speedInitialPrice, d.speedPriceMultiplier, UsefulLevels(d.maxSpeed - d.defaultSpeed, d.speedIncreament));
        return d;
    }

    // Levels until the value reaches its maximum: level 2 adds two increments, each later level one.
    private static double UsefulLevels(double range, double increment) =>
        increment <= 0 || range <= 0 ? 1 : Math.Max(2, Math.Ceiling(range / increment));

    /// <summary>
    /// The upgrade text is also the start of the field name in the fault, so it must match the
    /// file's spelling: "car" leads to carPriceMultiplier.
    /// </summary>
    private static void CheckTopPrice(ContentFile f, string upgrade, int initial, int multiplier, double levels)
    {
        // Worked out in double, because an int product could wrap round and pass the test. An
        // initial price of 100, a multiplier of 50 and 20 levels give 100 × 19 × 50 = 95,000.
        double top = (double)initial * Math.Max(0, levels - 1) * multiplier;
        if (top > int.MaxValue)
            throw f.Fault($"{upgrade}PriceMultiplier", FormattableString.Invariant(
                $"makes the {upgrade} price at level {levels} ({initial} × {levels - 1} × {multiplier}) larger than a coin balance can hold ({int.MaxValue})"));
    }

    /// <summary>
    /// Keeps the file's order, so an entry's place in the list is its index in levels. When
    /// sceneExists is null the check for a missing level file is skipped, but the other checks
    /// still run.
    /// </summary>
    public static LevelData LoadLevelData(ContentFile f, Func<int, bool>? sceneExists = null)
    {
        var r = f.Root;
        var list = f.Array(r, "levels", minLength: 1);
        var levels = new LevelData.Level[list.GetArrayLength()];
        var firstEntryOf = new Dictionary<int, int>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string path = $"levels[{i}]";
            int scene = f.Int(e, "levelScene", path, min: 1);
            if (sceneExists != null && !sceneExists(scene))
                throw f.Fault(path + ".levelScene", $"names scene {scene}, whose level file Content/{LevelScenes.FileOf(scene)} is missing");
            // A scene may appear only once. With scenes 3, 5, 3 the last entry is refused, and the
            // stored index lets the message point back to levels[0].
            if (firstEntryOf.TryGetValue(scene, out int earlier))
                throw f.Fault(path + ".levelScene", $"names scene {scene}, which levels[{earlier}] plays already");
            firstEntryOf[scene] = i;
            // The index moves on before the title is read, so a bad title is still named correctly
            // only because path was built at the top of the loop.
            levels[i++] = new LevelData.Level { title = f.String(e, "title", path), levelScene = scene };
        }
        // Without the field the world list is empty; when present, it must be a list of texts.
        var worlds = r.TryGetProperty("worlds", out _) ? f.Texts(r, "worlds") : [];
        return new LevelData { levels = levels, worldNames = worlds, currentLevelIndex = f.Int(r, "currentLevelIndex", min: 0) };
    }
}
