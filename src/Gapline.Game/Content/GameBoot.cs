using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>Starts the game in a runtime whose services are registered: level scenes, main scene, first load.</summary>
public static class GameBoot
{
    /// <summary>Registers every scene, loads the shipped assets and loads the main scene. Throws a
    /// <see cref="ContentException"/> naming the file and the field when a shipped file is bad.</summary>
    public static GameContent Start(Runtime runtime)
    {
        LevelScenes.Register(runtime);
        var content = GameContent.LoadShipped(runtime.Scenes.IsRegistered);
        GameSetup.RegisterMainScene(runtime, content);
        runtime.Scenes.Load(MainScene.BuildIndex);
        return content;
    }
}
