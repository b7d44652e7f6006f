using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>Wires the game into a runtime: the main scene and the level scenes by build index.</summary>
public static class GameSetup
{
    /// <summary>Registers the main scene (build index 0), built with the shared <paramref name="content"/>.</summary>
    public static void RegisterMainScene(Runtime runtime, GameContent content) =>
        runtime.Scenes.Register(MainScene.BuildIndex, "Main", scene => MainScene.Build(scene, content));
}
