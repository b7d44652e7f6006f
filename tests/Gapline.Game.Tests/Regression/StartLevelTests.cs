using Gapline.Engine.Hosting;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;

namespace Gapline.Game.Tests.Regression;

/// <summary>Starting at a chosen level behaves as if the save pointed there, across reloads (the reloaded
/// main scene's copy of the game manager no longer reads the save again).</summary>
public class StartLevelTests
{
    [Fact]
    public void StartLevelOverASaveElsewhere_RetryReplaysIt_AndCompletionMovesOnFromIt()
    {
        var host = new HeadlessHost();
        try
        {
            host.Store.Save(GameData.SaveKey, """{"currentLevel":1,"coin":40,"carlevel":1,"drawLevel":1,"speedLevel":1}""");
            GameBoot.Start(host.Runtime, startLevel: 5);
            host.Step(3);
            Assert.Equal(4, LevelManager.instance!.playingIndex);

            // The failure screen's try again.
            LevelManager.instance.RestartLevel();
            host.Step(3);
            Assert.Equal(4, LevelManager.instance!.playingIndex);
            Assert.Equal(40, GameManager.GetCoin());

            LevelManager.instance.LoadNextLevel();
            host.Step(3);
            Assert.Equal(5, LevelManager.instance!.playingIndex);
            Assert.Contains("\"currentLevel\":5,", host.Store.Load(GameData.SaveKey, ""));
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }
}
