using Gapline.Game.Content;

namespace Gapline.Game.Tests.Regression;

/// <summary>The game's start-up read of the level files refused no copy of one level under a second number
/// (only the scene registration the tests use did), so the copy was played twice.</summary>
public class StartupCopyCheckTests
{
    [Fact]
    public void StartupRead_ACopiedLevel_IsRefusedNamingTheCopy()
    {
        string dir = Directory.CreateTempSubdirectory("gapline-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Levels"));
            string level = File.ReadAllText(Path.Combine(ContentFile.ContentFolder, "Levels", "level01.json"));
            File.WriteAllText(Path.Combine(dir, "Levels", "level01.json"), level);
            File.WriteAllText(Path.Combine(dir, "Levels", "level02.json"), level);
            var e = Assert.Throws<ContentException>(() => LevelScenes.ReadIn(dir));
            Assert.Equal("Content/Levels/level02.json: is a copy of Content/Levels/level01.json", e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
