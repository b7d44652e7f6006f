using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Game.Content;
using Gapline.Game.Core;

namespace Gapline.Game.Tests;

/// <summary>
/// A whole game in a headless host: the shipped tuning, a level list of small fixture levels (or given
/// ones), the main scene loaded. The game's single instances and play state live on its runtime, so each
/// harness starts a fresh game; Dispose ends it.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(int levelCount = 5, Action<Scene, int>? buildLevel = null, GameContent? content = null, string? dataFolder = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        Content = content ?? FixtureContent(levelCount);
        GameSetup.RegisterMainScene(Runtime, Content);
        for (int i = 0; i < Content.LevelData.levels.Length; i++)
        {
            int sceneIndex = Content.LevelData.levels[i].levelScene;
            if (Runtime.Scenes.IsRegistered(sceneIndex)) continue;
            Runtime.Scenes.Register(sceneIndex, "Fixture level " + sceneIndex, scene =>
            {
                if (buildLevel != null) buildLevel(scene, sceneIndex);
                else new Node(scene, "Level " + sceneIndex).AddComponent<LevelEntity>();
            });
        }
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameContent Content { get; }

    public GameData Data => Content.GameData;

    /// <summary>Shipped tuning with a list of <paramref name="levelCount"/> fixture levels at scenes 1, 2, ….</summary>
    public static GameContent FixtureContent(int levelCount)
    {
        var shipped = GameAssets.LoadGameData(ContentFile.Open(GameAssets.GameDataFile));
        var levels = new LevelData
        {
            levels = Enumerable.Range(1, levelCount).Select(i => new LevelData.Level { title = "L" + i, levelScene = i }).ToArray(),
        };
        return new GameContent(shipped, levels);
    }

    /// <summary>Loads the main scene and runs frames until the level scene is up and started.</summary>
    public void Start(int frames = 3)
    {
        Runtime.Scenes.Load(MainScene.BuildIndex);
        Host.Step(frames);
    }

    public Scene? LoadedLevel => Runtime.Scenes.Loaded.FirstOrDefault(s => s.BuildIndex != MainScene.BuildIndex);

    public void Dispose() => Runtime.Shutdown();

}
