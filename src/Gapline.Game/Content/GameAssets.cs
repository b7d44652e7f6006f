using Gapline.Game.Core;

namespace Gapline.Game.Content;

/// <summary>Loads the two shipped data assets: the game data's tuning and starting progress, and the level list.</summary>
public static class GameAssets
{
    public const string GameDataFile = "GameData.json";
    public const string LevelDataFile = "LevelData.json";

    public static GameData LoadGameData(ContentFile f)
    {
        var r = f.Root;
        var d = new GameData
        {
            coin = f.Int(r, "coin", min: 0),
            isFirstLaunch = f.Bool(r, "isFirstLaunch"),
            defaultCarCount = f.Int(r, "defaultCarCount", min: 1),
            carLevel = f.Int(r, "carLevel", min: 1),
            maxCarCount = f.Int(r, "maxCarCount", min: 1),
            carInitialPrice = f.Int(r, "carInitialPrice", min: 0),
            carPriceMultiplier = f.Int(r, "carPriceMultiplier", min: 0),
            delfaultDrawLength = f.Int(r, "delfaultDrawLength", min: 1),
            drawLevel = f.Int(r, "drawLevel", min: 1),
            maxDrawLength = f.Int(r, "maxDrawLength", min: 1),
            drawPriceMultiplier = f.Int(r, "drawPriceMultiplier", min: 0),
            drawIncreament = f.Int(r, "drawIncreament", min: 0),
            drawInitialPrice = f.Int(r, "drawInitialPrice", min: 0),
            defaultSpeed = f.Int(r, "defaultSpeed", min: 1),
            speedLevel = f.Int(r, "speedLevel", min: 1),
            maxSpeed = f.Float(r, "maxSpeed", min: 0f),
            speedIncreament = f.Float(r, "speedIncreament", min: 0f),
            speedInitialPrice = f.Int(r, "speedInitialPrice", min: 0),
            speedPriceMultiplier = f.Int(r, "speedPriceMultiplier", min: 0),
            minSpeed = f.Float(r, "minSpeed", min: 0f),
            carDrawSpeed = f.Float(r, "carDrawSpeed", min: 0f),
            accelarationAmount = f.Float(r, "accelarationAmount", min: 0f),
            deaccelarationAmount = f.Float(r, "deaccelarationAmount", min: 0f),
        };
        if (d.maxDrawLength < d.delfaultDrawLength) throw f.Fault("maxDrawLength", $"must be at least delfaultDrawLength ({d.delfaultDrawLength})");
        if (d.maxSpeed < d.defaultSpeed) throw f.Fault("maxSpeed", $"must be at least defaultSpeed ({d.defaultSpeed})");
        return d;
    }

    public static LevelData LoadLevelData(ContentFile f, Func<int, bool>? sceneExists = null)
    {
        var r = f.Root;
        var list = f.Array(r, "levels", minLength: 1);
        var levels = new LevelData.Level[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string path = $"levels[{i}]";
            int scene = f.Int(e, "levelScene", path, min: 1);
            if (sceneExists != null && !sceneExists(scene)) throw f.Fault(path + ".levelScene", $"names scene {scene}, which the game does not have");
            levels[i++] = new LevelData.Level { title = f.String(e, "title", path), levelScene = scene };
        }
        var worlds = new List<string>();
        if (r.TryGetProperty("worlds", out _))
        {
            int k = 0;
            foreach (var w in f.Array(r, "worlds").EnumerateArray())
            {
                if (w.ValueKind != System.Text.Json.JsonValueKind.String) throw f.Fault($"worlds[{k}]", "must be a text");
                worlds.Add(w.GetString()!);
                k++;
            }
        }
        return new LevelData { levels = levels, worldNames = worlds.ToArray(), currentLevelIndex = f.Int(r, "currentLevelIndex", min: 0) };
    }
}
