using Gapline.Game.Bot;
using Gapline.Game.Content;

namespace Gapline.Game.Tests.Levels;

/// <summary>The hand bot's outcomes over a few seeds per shipped level, at fresh-install and at full upgrades,
/// measured once for the whole class.</summary>
public sealed class DifficultyMeasure
{
    public const int Seeds = 4;

    public DifficultyMeasure()
    {
        var levels = LevelScenes.ShippedFiles().Select(LevelLoader.Load).ToArray();
        Results = DifficultyTrial.Run(levels, Seeds);
    }

    public List<DifficultyTrial.LevelResult> Results { get; }

    public IEnumerable<DifficultyTrial.LevelResult> Fresh => Results.Where(r => !r.FullUpgrades).OrderBy(r => r.Number);

    public DifficultyTrial.LevelResult Full(int number) => Results.Single(r => r.FullUpgrades && r.Number == number);
}

/// <summary>
/// The difficulty curve, over a few seeds (the full table over 20 seeds is the report's). A few seeds cannot
/// tell 60 % from 70 %, so the floors asked here are what they can see: a world's first level is won on every
/// seed, every other level on at least half, and buying every upgrade never makes a level unwinnable. The rise
/// within a world is judged on the hand's effort (runs lost plus strokes thrown away per gap), which a few
/// seeds measure far more finely than the success rate.
/// </summary>
public sealed class DifficultyTests(DifficultyMeasure measure) : IClassFixture<DifficultyMeasure>
{
    [Fact]
    public void EveryLevel_PlayedByTheHandAtFreshInstall_IsWonOftenEnoughAndEachWorldOpensGently()
    {
        var faults = new List<string>();
        int previousWorld = 0;
        foreach (var r in measure.Fresh)
        {
            bool opensWorld = r.World != previousWorld;
            previousWorld = r.World;
            double floor = opensWorld ? 1.0 : 0.5;
            if (r.SuccessRate < floor) faults.Add($"level {r.Number} ({r.Name}) won {r.SuccessRate * 100:0} %, below {floor * 100:0} %");
            var full = measure.Full(r.Number);
            if (full.SuccessRate == 0) faults.Add($"level {r.Number} ({r.Name}) is never won with every upgrade");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void EachWorld_HandsEffort_RisesFromAnEasyFirstLevel()
    {
        var faults = new List<string>();
        foreach (var world in measure.Fresh.GroupBy(r => r.World))
        {
            var efforts = world.Select(Effort).ToArray();
            var sorted = efforts.Order().ToArray();
            double median = sorted[sorted.Length / 2];
            int half = efforts.Length / 2;
            double early = efforts.Take(half).Average(), late = efforts.Skip(half).Average();
            string shown = string.Join(", ", efforts.Select(e => e.ToString("0.00")));
            if (efforts[0] > median) faults.Add($"world {world.Key}: its first level is harder than most of its others ({shown})");
            if (late <= early) faults.Add($"world {world.Key}: its later levels are no harder than its earlier ones ({shown})");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    /// <summary>How hard the hand found a level: the share of runs lost plus the strokes thrown away per gap closed.</summary>
    private static double Effort(DifficultyTrial.LevelResult r) => 1.0 - r.SuccessRate + r.MissesPerGap;
}
