/*
 * Checks how level files are read and refused, using both the shipped files and a small level held
 * as text. Most tests swap one piece of that text, pass the result through Parse and compare the
 * ContentException message with the expected file, field and fault. The shipped files are read
 * through LevelScenes and LevelLoader, the same loader that Parse calls. No test here starts a
 * game.
 */
using Gapline.Engine;
using System.Numerics;
using Gapline.Game.Content;

namespace Gapline.Game.Tests.Levels;

/// <summary>
/// Edits find their place in Fixture by exact text, spaces and digits included, and string.Replace
/// changes every match. Reformatting the fixture, or repeating a snippet in it, can therefore break
/// tests that look unrelated.
/// </summary>
public class LevelFileTests
{
    /// <summary>A small valid level: lead-in, one gap, road after it. Edits replace one piece of text.</summary>
    internal const string Fixture = """
    {
      "fog": [0.6, 0.8, 0.9],
      "cameraRig": { "position": [0, 6, -8], "euler": [30, 40, 0], "followOffset": [-8, 6, -8] },
      "train": { "position": [8, 0, 0], "bodyOffset": -1.5 },
      "segments": [
        { "drawable": false, "anchors": [[0, 0, 0], [20, 0, 0]] },
        { "drawable": true, "anchors": [[20, 0, 0], [32, 0, 0]],
          "camera": { "position": [26, 14, -12], "euler": [45, 0, 0] },
          "start": [20, 0, 0], "end": [32, 0, 0], "tapRadius": 2,
          "surface": { "center": [26, -0.1, 0], "size": [24, 0.2, 16] } },
        { "drawable": false, "anchors": [[32, 0, 0], [50, 0, 0]] }
      ],
      "drawTriggers": [ { "segment": 1, "position": [14, 0.5, 0], "size": [0.5, 2, 4] } ]
    }
    """;

    /// <summary>
    /// The path is only a label for error messages, and the tests expect to find it there; no such
    /// file is opened.
    /// </summary>
    private static LevelFile Parse(string text) => LevelLoader.Parse(ContentFile.Parse(text, "Content/Levels/test.json"));

    [Fact]
    public void Start_up_check_passes_every_shipped_level_and_builds_nothing()
    {
        Assert.Equal(LevelScenes.ShippedFiles().Length, LevelScenes.ReadShipped().Length);
        // These singletons belong to a level that has been built, so null shows that the check
        // only read the files.
        Assert.Null(Gapline.Game.Train.CarManager.instance);
        Assert.Null(Gapline.Game.Track.PathHandleManager.instance);
        Assert.Null(Gapline.Game.Drawing.PathPool.instance);
        Assert.Null(Gapline.Game.Presentation.CameraController.instance);
    }

    /// <summary>
    /// Each row adds one section that is well-formed JSON but does not fit the track. Segment 2
    /// runs from x = 32 to 50, so its length is 18 and a coin at distance 25 lies past its end.
    /// With three segments the valid indices are 0 to 2, so 5 is refused. The hold hint points at
    /// obstacles[0] while the level has no obstacles.
    /// </summary>
    [Theory]
    [InlineData("\"coins\": [ { \"segment\": 2, \"distance\": 25 } ]", "coins[0].distance", "at most the length of segment 2 (18)")]
    [InlineData("\"ramps\": [ { \"segment\": 5, \"distance\": 1 } ]", "ramps[0].segment", "0 to 2")]
    [InlineData("\"tutorial\": { \"draw\": { \"text\": \"hi\" } }", "tutorial.draw.position", "")]
    [InlineData("\"tutorial\": { \"hold\": { \"position\": [1, 2, 3], \"text\": \" \" } }", "tutorial.hold.text", "must not be empty")]
    [InlineData("\"tutorial\": { \"hold\": { \"position\": [1, 2, 3], \"obstacle\": 0 } }", "tutorial.hold.obstacle", "obstacles[0] has none")]
    public void Start_up_check_refuses_objects_the_track_cannot_hold_without_building_the_level(string section, string field, string fault)
    {
        // The new section goes in front of the drawTriggers key, with a comma between, so the text
        // stays valid JSON and the fault comes from the level rules.
        var e = Assert.Throws<ContentException>(() => Parse(Fixture.Replace("\"drawTriggers\"", section + ",\n  \"drawTriggers\"")));
        Assert.Contains("Content/Levels/test.json", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Shipped_levels_parse_and_have_one_scene_each()
    {
        var files = LevelScenes.ShippedFiles();
        Assert.Equal("Levels/level01.json", files[0]);
        var levelData = GameAssets.LoadLevelData(ContentFile.Open(GameAssets.LevelDataFile));
        // Level data holds one entry per level file, so adding a file without an entry fails here.
        Assert.Equal(files.Length, levelData.levels.Length);
        foreach (var file in files)
        {
            var level = LevelLoader.Load(file);
            // The first segment has to be fixed road, as the train starts on it.
            Assert.False(level.Segments[0].Drawable);
        }
        var first = LevelLoader.Load(files[0]);
        // Level 1 teaches drawing: one gap the default draw length covers easily, road before and after.
        var gap = Assert.Single(first.Segments, s => s.Drawable).Gap!;
        // Measured in a straight line between the gap's ends, not along its anchors.
        float span = Vector3.Distance(gap.Start, gap.End);
        Assert.InRange(span, 12f, 16f);
        Assert.True(span < 0.6f * 30f);
    }

    [Fact]
    public void The_fixture_parses_with_defaults_for_what_it_leaves_out()
    {
        // The fixture gives neither a rotationFix nor drawing settings, so the values below come
        // from the defaults.
        var level = Parse(Fixture);
        Assert.Equal(3, level.Segments.Length);
        Assert.Equal(Vector3.Zero, level.Train.RotationFix);
        Assert.Equal(LevelFile.DrawSettings.Default, level.Segments[1].Gap!.Drawing);
        Assert.Equal(1, level.DrawTriggers[0].Segment);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and part of the expected message. For
    /// example, moving the last segment's first anchor from 32 to 33 leaves a break of 1 after
    /// segments[1], which ends at 32. Pointing the trigger at segment 2 fails because that segment
    /// is fixed road, and emptying the trigger list leaves the gap at segments[1] without one.
    /// </summary>
    [Theory]
    [InlineData("\"fog\"", "\"fgo\"", "field 'fgo' is not a field this game knows")]
    [InlineData("\"tapRadius\": 2", "\"tapRadius\": 0", "field 'segments[1].tapRadius' must be more than 0")]
    [InlineData("[[32, 0, 0], [50, 0, 0]]", "[[33, 0, 0], [50, 0, 0]]", "field 'segments[2].anchors[0]' must start where segments[1] ends")]
    [InlineData("{ \"drawable\": false, \"anchors\": [[0, 0, 0], [20, 0, 0]] }", "{ \"drawable\": true, \"anchors\": [[0, 0, 0], [20, 0, 0]] }", "field 'segments[0].drawable' must be false")]
    [InlineData("\"segment\": 1", "\"segment\": 2", "field 'drawTriggers[0].segment' must name a gap")]
    [InlineData("[ { \"segment\": 1, \"position\": [14, 0.5, 0], \"size\": [0.5, 2, 4] } ]", "[]", "field 'drawTriggers' must hold a trigger for the gap at segments[1]")]
    [InlineData("\"bodyOffset\": -1.5", "\"bodyOffset\": -1.5, \"speed\": 3", "field 'train.speed' is not a field")]
    [InlineData("\"position\": [8, 0, 0]", "\"position\": [8, 0]", "field 'train.position' must be a list of three numbers")]
    [InlineData("\"fog\": [0.6, 0.8, 0.9]", "\"fog\": [60, 80, 90]", "field 'fog' must hold red, green and blue from 0 to 1")]
    [InlineData("\"surface\"", "\"surfaces\"", "field 'segments[1].surfaces' is not a field")]
    [InlineData("\"tapRadius\": 2,", "", "field 'segments[1].tapRadius' is missing")]
    [InlineData("\"drawTriggers\"", "\"ramps\": {}, \"drawTriggers\"", "field 'ramps' must be a list")]
    public void A_bad_file_is_refused_naming_the_file_the_field_and_the_fault(string find, string replace, string message)
    {
        // Replace returns the text unchanged when nothing matches, and the valid fixture would
        // then parse without an exception. This check makes a stale search text fail with a clear
        // reason.
        Assert.Contains(find, Fixture);
        var e = Assert.Throws<ContentException>(() => Parse(Fixture.Replace(find, replace)));
        Assert.StartsWith("Content/Levels/test.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    // The same fault in the track, in a level object and in a tutorial hint, which three readers once worded each
    // their own way.
    [Theory]
    [InlineData("\"train\": { \"position\": [8, 0]", "train.position", "must be a list of three numbers [x, y, z]")]
    [InlineData("\"ramps\": [ { \"position\": [8, 0] } ], \"train\": { \"position\": [8, 0, 0]", "ramps[0].position", "must be a list of three numbers [x, y, z]")]
    [InlineData("\"tutorial\": { \"draw\": { \"position\": [8, 0] } }, \"train\": { \"position\": [8, 0, 0]", "tutorial.draw.position", "must be a list of three numbers [x, y, z]")]
    [InlineData("\"train\": { \"position\": [8, 0, 1e6]", "train.position", "must hold numbers from -10000 to 10000, not 1000000")]
    [InlineData("\"coins\": [ { \"position\": [8, 0, 1e6] } ], \"train\": { \"position\": [8, 0, 0]", "coins[0].position", "must hold numbers from -10000 to 10000, not 1000000")]
    [InlineData("\"tutorial\": { \"roll\": { \"position\": [8, 0, 1e6] } }, \"train\": { \"position\": [8, 0, 0]", "tutorial.roll.position", "must hold numbers from -10000 to 10000, not 1000000")]
    [InlineData("\"train\": { \"colour\": 1, \"position\": [8, 0, 0]", "train.colour", "is not a field this game knows (known here: position, bodyOffset, rotationFix)")]
    [InlineData("\"coins\": [ { \"colour\": 1, \"position\": [8, 0, 0] } ], \"train\": { \"position\": [8, 0, 0]", "coins[0].colour", "is not a field this game knows (known here: ")]
    [InlineData("\"tutorial\": { \"hold\": { \"colour\": 1, \"position\": [8, 0, 0] } }, \"train\": { \"position\": [8, 0, 0]", "tutorial.hold.colour", "is not a field this game knows (known here: position, rotation, text, size, obstacle)")]
    public void A_fault_reads_the_same_in_every_section(string replace, string field, string fault)
    {
        // The replaced text stops after the position's closing bracket, so the rest of the train
        // object, with its bodyOffset, still follows. Each replacement must therefore end inside
        // an open train object, and rows that test another section put it in front and repeat a
        // valid train start.
        var e = Assert.Throws<ContentException>(() => Parse(Fixture.Replace("\"train\": { \"position\": [8, 0, 0]", replace)));
        // StartsWith lets a row give only the beginning of a fault, such as a list of known fields
        // cut off after its heading.
        Assert.StartsWith($"Content/Levels/test.json: field '{field}' {fault}", e.Message);
    }

    [Fact]
    public void A_gap_needs_fixed_road_after_it()
    {
        // Turns the last segment into a second gap whose anchors still join at x = 32. Now neither
        // gap has fixed road after it, and the message names the earlier one, segments[1]. The
        // search text must match the fixture's last segment exactly.
        string lastIsGap = Fixture.Replace("""{ "drawable": false, "anchors": [[32, 0, 0], [50, 0, 0]] }""", """
            { "drawable": true, "anchors": [[32, 0, 0], [50, 0, 0]], "camera": { "position": [0, 0, 0], "euler": [0, 0, 0] },
              "start": [32, 0, 0], "end": [50, 0, 0], "tapRadius": 2, "surface": { "center": [0, 0, 0], "size": [1, 1, 1] } }
            """);
        var e = Assert.Throws<ContentException>(() => Parse(lastIsGap));
        Assert.Contains("field 'segments[1].drawable' a gap needs a fixed segment right after it", e.Message);
    }

    [Fact]
    public void Empty_object_sections_are_accepted()
    {
        // The station needs a real place, and distance 1 lies within the 18 units of segment 2.
        // The other sections are present but empty, which must read the same as having no such
        // objects.
        var level = Parse(Fixture.Replace("\"drawTriggers\"",
            "\"ramps\": [], \"coins\": [], \"obstacles\": [], \"station\": { \"segment\": 2, \"distance\": 1 }, \"tutorial\": {}, \"drawTriggers\""));
        Assert.Equal(3, level.Segments.Length);
        Assert.Empty(level.Objects.Coins);
        Assert.True(level.HasStation);
    }
}
