using Gapline.Game.Content;

namespace Gapline.Game.Tests.Regression;

/// <summary>A level whose draw trigger would open the wrong gap, or strand cars behind it, is refused.</summary>
public class DrawTriggerCheckTests
{
    // Fixed road, a gap, fixed road, a second gap, fixed road; the second gap's trigger is written as $T.
    private const string TwoGaps = """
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
        { "drawable": false, "anchors": [[32, 0, 0], [60, 0, 0]] },
        { "drawable": true, "anchors": [[60, 0, 0], [72, 0, 0]],
          "camera": { "position": [66, 14, -12], "euler": [45, 0, 0] },
          "start": [60, 0, 0], "end": [72, 0, 0], "tapRadius": 2,
          "surface": { "center": [66, -0.1, 0], "size": [24, 0.2, 16] } },
        { "drawable": false, "anchors": [[72, 0, 0], [90, 0, 0]] }
      ],
      "drawTriggers": [ { "segment": 1, "position": [14, 0.5, 0], "size": [0.5, 2, 4] }, $T ]
    }
    """;

    private static LevelFile Parse(string trigger, int? maxTrainCars = null) =>
        LevelLoader.Parse(ContentFile.Parse(TwoGaps.Replace("$T", trigger), "Content/Levels/test.json"), maxTrainCars);

    [Theory]
    // Names gap 3 but stands on segment 0: the first car would open gap 1 with it.
    [InlineData("""{ "segment": 3, "position": [16, 0.5, 0], "size": [0.5, 2, 4] }""", "must stand on segments[2]")]
    // On the right segment, but beside the road: the train would never touch it.
    [InlineData("""{ "segment": 3, "position": [50, 0.5, 9], "size": [0.5, 2, 4] }""", "must stand on segments[2]")]
    // Two units into a segment: six more cars would still be on the gap before it when drawing begins.
    [InlineData("""{ "segment": 3, "position": [34, 0.5, 0], "size": [0.5, 2, 4] }""", "a train of 7 cars needs 9 of it")]
    public void TriggerOffItsSegmentOrTooEarlyInIt_LevelIsRefused_NamingFileFieldAndFault(string trigger, string fault)
    {
        var e = Assert.Throws<ContentException>(() => Parse(trigger));
        Assert.StartsWith("Content/Levels/test.json: field 'drawTriggers[1].position'", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void TriggerWithRoomForTheWholeTrain_LevelIsAccepted() =>
        Assert.Equal(3, Parse("""{ "segment": 3, "position": [52, 0.5, 0], "size": [0.5, 2, 4] }""").DrawTriggers[1].Segment);

    // Start-up hands the tuning it has read to the level checks instead of reading it again: the train that
    // must fit behind a trigger is as long as the count handed on says (1.5 between cars; this one stands 2 along).
    [Theory]
    [InlineData(2, null)]
    [InlineData(3, "a train of 3 cars needs 3 of it")]
    public void TriggerCheck_MostCarsHandedOn_IsTheTrainThatMustFit(int maxTrainCars, string? fault)
    {
        const string Trigger = """{ "segment": 3, "position": [34, 0.5, 0], "size": [0.5, 2, 4] }""";
        if (fault == null) Assert.Equal(3, Parse(Trigger, maxTrainCars).DrawTriggers[1].Segment);
        else Assert.Contains(fault, Assert.Throws<ContentException>(() => Parse(Trigger, maxTrainCars)).Message);
    }
}
