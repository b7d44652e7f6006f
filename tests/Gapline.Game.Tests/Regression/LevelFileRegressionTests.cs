/*
 * Feeds damaged level files, level folders, level lists and tuning files to the content loaders
 * and checks the exact fault each reports. Most cases start from a shipped file, change one thing
 * in its JSON tree and parse the resulting text, so the changed member is the only reason for a
 * refusal. Folder cases write small files into a temporary directory and delete it afterwards.
 * Work that could hang runs in a task with a time limit, and its exception is then read from the
 * task.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Gapline.Game.Content;

namespace Gapline.Game.Tests.Regression;

/// <summary>Level, level-list and tuning files that passed the checks and then hung the start, filled the
/// memory, could not be won, or played the wrong level: each is refused with one line, file, field and fault.</summary>
public sealed class LevelFileRegressionTests
{
    /// <summary>
    /// Serves as the label that error messages must begin with; the tests pass it beside the text
    /// or path they want read.
    /// </summary>
    private const string Level = "Content/Levels/level01.json";

    /// <summary>
    /// JsonNode.Parse refuses comments and trailing commas by default, so these options let a
    /// shipped file contain them.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static JsonNode Shipped(string file) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFile.ContentFolder, file)), documentOptions: Lenient)!;

    /// <summary>
    /// Evenly spaced points along x from 82: a count of 3 and a step of 0.05 give 82, 82.05 and
    /// 82.1.
    /// </summary>
    private static JsonArray Points(int count, float step) => new(Enumerable.Range(0, count).Select(i => (JsonNode)new JsonArray(82f + i * step, 0f, 0f)).ToArray());

    // Each case edits the shipped first level, which sits on x from 0 to 82 with its gap as segments[1].
    public static TheoryData<string, string, string> LevelCases => new()
    {
        { "position-placed coins by the million", "coins[2].count", "must be 500 or less" },
        { "position-placed coins by the billion", "coins[2].count", "must be 500 or less" },
        { "a scatter of two billion", "scenery[3].amount", "must be 2000 or less" },
        { "a segment two million long", "segments[2].anchors[1]", "must hold numbers from -10000 to 10000" },
        { "a segment five thousand long", "segments[2].anchors", "a segment is at most 2000 long" },
        { "two hundred thousand anchors", "segments[2].anchors", "must hold at most 64 entries" },
        { "anchors at 1e30", "segments[2].anchors[1]", "must hold numbers from -10000 to 10000" },
        { "a gap drawn backwards", "segments[1].start", "must lie within tapRadius" },
        { "a gap end far from its anchors", "segments[1].end", "must lie within tapRadius" },
        { "the train at 1e38", "train.position", "must hold numbers from -10000 to 10000" },
    };

    /// <summary>
    /// Changes the tree in place. The names must match those in LevelCases: an unknown one falls
    /// through the switch and leaves the level as shipped, so the test fails for want of an
    /// exception.
    /// </summary>
    private static void Edit(string name, JsonNode level)
    {
        var segments = level["segments"]!.AsArray();
        var gap = segments[1]!;
        switch (name)
        {
            case "position-placed coins by the million":
                // The new entry is expected at coins[2], so this relies on the shipped level
                // having exactly two coin entries.
                level["coins"]!.AsArray().Add(new JsonObject { ["position"] = new JsonArray(10, 1, 0), ["count"] = 1_000_000 });
                break;
            case "position-placed coins by the billion":
                level["coins"]!.AsArray().Add(new JsonObject { ["position"] = new JsonArray(10, 1, 0), ["count"] = 2_000_000_000 });
                break;
            case "a scatter of two billion":
                level["scenery"]!.AsArray()[3]!["amount"] = 2_000_000_000;
                break;
            case "a segment two million long":
                // The first anchor is kept so the segment still starts where it did. It is cloned
                // because a JsonNode can have only one parent.
                segments[2]!["anchors"] = new JsonArray(segments[2]!["anchors"]![0]!.DeepClone(), new JsonArray(2_000_000, 0, 0));
                break;
            case "a segment five thousand long":
                // An x of 5000 is inside the coordinate bound of 10000, so the length limit of
                // 2000 has to catch this one.
                segments[2]!["anchors"] = new JsonArray(segments[2]!["anchors"]![0]!.DeepClone(), new JsonArray(5000, 0, 0));
                break;
            case "two hundred thousand anchors":
                var many = Points(200_000, 0.05f);
                // The first point is replaced by the segment's own start, which leaves the number
                // of anchors as the fault to report.
                many[0] = segments[2]!["anchors"]![0]!.DeepClone();
                segments[2]!["anchors"] = many;
                break;
            case "anchors at 1e30":
                // 1e30 still fits a float, whose largest value is about 3.4e38, so it is refused
                // by the range check and not as an unreadable number.
                segments[2]!["anchors"] = new JsonArray(segments[2]!["anchors"]![0]!.DeepClone(), new JsonArray(1e30, 0, 0));
                break;
            // Both clones are made before either assignment, so the swap loses neither point.
            case "a gap drawn backwards":
                (gap["start"], gap["end"]) = (gap["end"]!.DeepClone(), gap["start"]!.DeepClone());
                break;
            case "a gap end far from its anchors":
                // Keeps the end's x and moves it 5000 along z, within the coordinate bound but far
                // outside the tap radius.
                gap["end"] = new JsonArray(gap["end"]![0]!.GetValue<float>(), 0, 5000);
                break;
            case "the train at 1e38":
                level["train"]!["position"] = new JsonArray(1e38, 0, 0);
                break;
        }
    }

    // Whether the work ended (or failed) within the time: a hang is a failure of its own, not a stuck test run.
    private static bool Finishes(Task work, double seconds)
    {
        // Wait rethrows a task's failure as an AggregateException, which counts as finished here;
        // false means only that the time ran out. The caller inspects the task's own exception
        // afterwards.
        try
        {
            return work.Wait(TimeSpan.FromSeconds(seconds));
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void LevelFile_PastItsBounds_IsRefusedAtOnceNamingTheField(string edit, string field, string fault)
    {
        var level = Shipped("Levels/level01.json");
        Edit(edit, level);
        string text = level.ToJsonString();
        var check = Task.Run(() => LevelLoader.Parse(ContentFile.Parse(text, Level)));
        Assert.True(Finishes(check, 10), $"'{edit}' was still being built after 10 s");
        // The task wraps its failure, so the loader's exception is the inner one. Had the level
        // been accepted, this would be null and the assertion would fail.
        var e = Assert.IsType<ContentException>(check.Exception?.InnerException);
        // The closing quote matters: it stops segments[2].anchors[1] from passing where
        // segments[2].anchors is expected.
        Assert.StartsWith($"{Level}: field '{field}' ", e.Message);
        Assert.Contains(fault, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The raw strings pass the escapes to the JSON reader untouched. A lone half in a member name
    /// is reported against the file alone, one in a value against its field.
    /// </summary>
    [Theory]
    [InlineData("""{"\ud800": 1}""", "Content/Levels/level01.json: a name holds an escape that is no character (half of a surrogate pair)")]
    [InlineData("""{"name": "\udc00 Gap"}""", "Content/Levels/level01.json: field 'name' holds an escape that is no character (half of a surrogate pair)")]
    public void LevelFile_TextThatIsNoCharacter_IsRefusedInsteadOfThrown(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse(ContentFile.Parse(json, Level)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void LevelFile_ThatIsAPipe_IsRefusedWithoutWaiting()
    {
        // On other systems the test returns here and passes without checking anything, as it
        // depends on mkfifo.
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("gapline-level-").FullName;
        try
        {
            string fifo = Path.Combine(dir, "level01.json");
            // Opening a pipe for reading normally blocks until something opens it for writing, and
            // nothing here ever does.
            System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
            var open = Task.Run(() => ContentFile.OpenAt(fifo, Level));
            Assert.True(Finishes(open, 5), "reading a pipe waited for a writer");
            var e = Assert.IsType<ContentException>(open.Exception?.InnerException);
            Assert.Equal($"{Level}: cannot be read (it is not a regular file (a pipe, a device or a socket))", e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("level05 copy.json", "Content/Levels/level05 copy.json: a level file is named levelNN.json")]
    [InlineData("level005.json", "Content/Levels/level05.json: names scene 5, as Content/Levels/level005.json does")]
    public void LevelFolder_WithAStrayOrSecondFileForOneScene_IsRefusedNamingTheFile(string extra, string message)
    {
        // Only the file names are under test, so every file holds an empty object. With
        // level005.json added, two names give scene 5, and the message must blame level05.json and
        // cite the other.
        string dir = Directory.CreateTempSubdirectory("gapline-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Levels"));
            foreach (var name in new[] { "level04.json", "level05.json", "level06.json", extra })
                File.WriteAllText(Path.Combine(dir, "Levels", name), "{}");
            var e = Assert.Throws<ContentException>(() => LevelScenes.FilesIn(dir));
            Assert.StartsWith(message, e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void LevelFolder_WithACopyOfALevel_IsRefusedNamingTheCopy()
    {
        string[] files = ["Levels/level01.json", "Levels/level02.json", "Levels/level03.json"];
        // The third place holds level01 loaded again while files calls it level03, so the copy
        // must be found by comparing levels, not names.
        var levels = new[] { "Levels/level01.json", "Levels/level02.json", "Levels/level01.json" }.Select(LevelLoader.Load).ToArray();
        var e = Assert.Throws<ContentException>(() => LevelScenes.CheckNoCopies(files, levels));
        Assert.Equal("Content/Levels/level03.json: is a copy of Content/Levels/level01.json", e.Message);
    }

    [Theory]
    [InlineData("""{"currentLevelIndex":0,"levels":[{"title":"a","levelScene":1},{"title":"b","levelScene":5}]}""",
        "field 'levels[1].levelScene' names scene 5, whose level file Content/Levels/level05.json is missing")]
    [InlineData("""{"currentLevelIndex":0,"levels":[{"title":"a","levelScene":1},{"title":"b","levelScene":2},{"title":"c","levelScene":1}]}""",
        "field 'levels[2].levelScene' names scene 1, which levels[0] plays already")]
    public void LevelList_NamingAMissingOrARepeatedScene_IsRefusedNamingTheRealFault(string json, string fault)
    {
        // The predicate takes the place of the level folder and says scenes 1 to 4 exist. Scene 5
        // is therefore missing in the first case, while in the second all scenes exist and only
        // the repeat of scene 1 can be refused.
        var e = Assert.Throws<ContentException>(() =>
            GameAssets.LoadLevelData(ContentFile.Parse(json, "Content/LevelData.json"), scene => scene is >= 1 and <= 4));
        Assert.Equal("Content/LevelData.json: " + fault, e.Message);
    }

    [Theory]
    [InlineData("maxSpeeed", 30, "field 'maxSpeeed' is not a field this game knows")]
    [InlineData("minSpeed", 30, "field 'minSpeed' must be at most maxSpeed (24), not 30")]
    [InlineData("accelarationAmount", 0, "field 'accelarationAmount' must be more than 0")]
    [InlineData("deaccelarationAmount", 0, "field 'deaccelarationAmount' must be more than 0")]
    [InlineData("carLevel", 9, "field 'carLevel' must be at most maxCarCount (7)")]
    [InlineData("maxCarCount", 100000, "field 'maxCarCount' must be 64 or less")]
    [InlineData("carPriceMultiplier", 100000000, "field 'carPriceMultiplier' makes the car price at level 7")]
    [InlineData("speedPriceMultiplier", 2000000000, "field 'speedPriceMultiplier' makes the speed price")]
    public void TuningFile_UnknownOrInconsistent_IsRefusedNamingTheField(string member, double value, string fault)
    {
        var tuning = Shipped("GameData.json");
        // Assigning by name replaces a member or adds a new one, so "maxSpeeed" ends up as an
        // extra member while the real maxSpeed keeps its value.
        tuning[member] = value;
        var e = Assert.Throws<ContentException>(() => GameAssets.LoadGameData(ContentFile.Parse(tuning.ToJsonString(), "Content/GameData.json")));
        // Only the start is compared, because the expected texts for the price cases stop before
        // the end of the message.
        Assert.StartsWith("Content/GameData.json: " + fault, e.Message);
    }
}
