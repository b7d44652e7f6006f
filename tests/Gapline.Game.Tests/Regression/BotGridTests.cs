using Gapline.Game.Content;
using Gapline.Game.Core;
using Gapline.Game.Tests.Levels;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Regression;

/// <summary>
/// Every shipped level, played by the drawing bot with the smallest, a middling and the largest train
/// the shop sells, at the first, a middling and a high speed level: buying upgrades must never make a
/// level unwinnable, and each run ends exactly once. One row per level keeps the report readable; a row
/// plays its nine grid points in turn.
/// </summary>
public class BotGridTests
{
    private static readonly int[] CarCounts = [1, 3, 7];
    private static readonly int[] SpeedLevels = [1, 4, 8];

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in LevelScenes.ShippedFiles()) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_AtEveryCarAndSpeedGridPoint_IsCompletedOnce(string file)
    {
        var level = LevelRun.Shipped(file);
        var faults = new List<string>();
        foreach (int cars in CarCounts)
        foreach (int speed in SpeedLevels)
        {
            using var run = new LevelRun(level, cars, speed);
            string point = $"{cars} cars at speed level {speed}";
            if (!run.RunToEnd())
            {
                faults.Add($"{point}: did not end");
                continue;
            }
            // Let the end screen and any late event play out, so a second ending would show.
            run.Game.Host.RunRealSeconds(2f);
            int fails = run.Events.Count(e => e == "fail");
            int completes = run.Events.Count(e => e == "complete");
            if (fails > 0)
            {
                bool roadMissing = run.Events.Contains("broken");
                faults.Add($"{point}: failed ({(roadMissing ? "road not drawn in time" : "every rider was lost")})" +
                    (completes > 0 ? " and completed too" : ""));
                continue;
            }
            if (completes != 1 || run.Events.Count(e => e == "collected") != 1)
                faults.Add($"{point}: ended {completes} times");
            else if (CarManager.instance!.aliveBodyCount < 1 || !GameManager.instance!.isGameComplete)
                faults.Add($"{point}: completed with no rider");
            else if (LevelManager.instance!.collectedCoinAmount < 1)
                faults.Add($"{point}: no coin was picked up");
        }
        Assert.True(faults.Count == 0, $"{file}: " + string.Join("; ", faults));
    }
}
