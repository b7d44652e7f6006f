/*
 * Loads the shipped content files and checks their starting values, then feeds broken content to
 * the same loaders and checks the error text. Text goes through ContentFile, by Open for a file or
 * Parse for a string, and the result goes to the loader that validates its fields. A fault must
 * surface as a ContentException whose message starts with the file name, so a content editor can
 * find it.
 */
using Gapline.Game.Content;

namespace Gapline.Game.Tests.Content;

public class GameAssetsTests
{
    [Fact]
    public void Shipped_assets_load_and_start_every_upgrade_at_level_1()
    {
        var data = GameAssets.LoadGameData(ContentFile.Open(GameAssets.GameDataFile));
        var levels = GameAssets.LoadLevelData(ContentFile.Open(GameAssets.LevelDataFile));
        Assert.Equal((1, 1, 1), (data.carLevel, data.drawLevel, data.speedLevel));
        Assert.True(data.maxSpeed >= data.defaultSpeed);
        Assert.True(data.maxDrawLength >= data.delfaultDrawLength);
        Assert.NotEmpty(levels.levels);
        Assert.All(levels.levels, l => Assert.True(l.levelScene >= 1));
    }

    /// <summary>
    /// The first case also lacks currentLevelIndex, yet its message must name levels. List faults
    /// carry the entry's index, and the last case is cut off, so it fails as JSON before fields
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("""{"levels":[]}""", "field 'levels' must hold at least 1 entry")]
    [InlineData("""{"currentLevelIndex":0}""", "field 'levels' is missing")]
    [InlineData("""{"currentLevelIndex":0,"levels":[{"title":"A","levelScene":"one"}]}""", "field 'levels[0].levelScene' must be a whole number")]
    [InlineData("""{"currentLevelIndex":0,"levels":[{"title":"A","levelScene":0}]}""", "field 'levels[0].levelScene' must be 1 or more, not 0")]
    [InlineData("""{"currentLevelIndex":0,"levels":[{"levelScene":2}]}""", "field 'levels[0].title' is missing")]
    [InlineData("""{"currentLevelIndex":0,"levels":[{"title":"A","levelScene":1}""", "not valid JSON")]
    public void Bad_level_list_names_the_file_and_the_field(string json, string fault)
    {
        var e = Assert.Throws<ContentException>(() => GameAssets.LoadLevelData(ContentFile.Parse(json, "Content/LevelData.json")));
        Assert.StartsWith("Content/LevelData.json: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Bad_game_data_names_the_field()
    {
        // The replacement relies on the shipped file containing exactly this text. If maxSpeed or
        // its spacing changes there, nothing is replaced and no exception comes; the expected
        // message likewise depends on a shipped defaultSpeed of 12.
        string json = File.ReadAllText(Path.Combine(ContentFile.ContentFolder, GameAssets.GameDataFile)).Replace("\"maxSpeed\": 24", "\"maxSpeed\": 2");
        var e = Assert.Throws<ContentException>(() => GameAssets.LoadGameData(ContentFile.Parse(json, "Content/GameData.json")));
        Assert.Equal("Content/GameData.json: field 'maxSpeed' must be at least defaultSpeed (12)", e.Message);
    }

    [Fact]
    public void Missing_file_is_named()
    {
        // Open takes a name relative to the content folder, and the message puts Content/ in front
        // of it.
        var e = Assert.Throws<ContentException>(() => ContentFile.Open("NoSuchFile.json"));
        Assert.Equal("Content/NoSuchFile.json: cannot be read (file not found)", e.Message);
    }
}
