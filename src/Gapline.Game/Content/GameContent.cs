using Gapline.Game.Core;

namespace Gapline.Game.Content;

/// <summary>
/// The two data assets, loaded once per process and shared by reference by every copy of the main scene,
/// as the game manager expects.
/// </summary>
public sealed class GameContent
{
    public GameContent(GameData gameData, LevelData levelData)
    {
        GameData = gameData;
        LevelData = levelData;
    }

    public GameData GameData { get; }

    public LevelData LevelData { get; }

    /// <summary>The player's stars and reach, read from the save when the first game manager starts.</summary>
    public Progress Progress { get; } = new();

    /// <summary>Loads the shipped assets; a bad or missing file throws a <see cref="ContentException"/>
    /// naming the file and the field.</summary>
    public static GameContent LoadShipped(Func<int, bool>? sceneExists = null) => LoadShipped(GameAssets.LoadShippedGameData(), sceneExists);

    /// <summary><see cref="LoadShipped(Func{int, bool})"/> with the tuning already read.</summary>
    public static GameContent LoadShipped(GameData gameData, Func<int, bool>? sceneExists = null) =>
        new(gameData, GameAssets.LoadLevelData(ContentFile.Open(GameAssets.LevelDataFile), sceneExists));
}
