using Gapline.Game.Bot;
using Gapline.Game.Content;

namespace Gapline.Game.Tests.Levels;

/// <summary>The hand bot's outcomes over a few seeds per shipped level, at fresh-install and at full upgrades,
/// measured once for the whole class.</summary>
public sealed class DifficultyMeasure
{
    public const int Seeds = 3;

    public DifficultyMeasure()
    {
        var levels = LevelScenes.ShippedFiles().Select(LevelLoader.Load).ToArray();
        Results = DifficultyTrial.Run(levels, Seeds);
    }

    public List<DifficultyTrial.LevelResult> Results { get; }

    public DifficultyTrial.LevelResult Fresh(int number) => Results.Single(r => !r.FullUpgrades && r.Number == number);

    public DifficultyTrial.LevelResult Full(int number) => Results.Single(r => r.FullUpgrades && r.Number == number);
}

/// <summary>
/// The difficulty curve: a fresh install wins every level more often than not (at least 60 % of seeds), the first
/// level of each world at least 90 % of the time and at least as often as any other level of its world, buying
/// every upgrade never makes a level unwinnable, and within a world with obstacles the later levels cost more
/// riders than the world's first.
/// </summary>
public sealed class DifficultyTests(DifficultyMeasure measure) : IClassFixture<DifficultyMeasure>
{
    [Fact]
    public void EveryLevel_PlayedByTheHandAtFreshInstall_IsWonOftenEnoughAndEachWorldOpensGently()
    {
        var faults = new List<string>();
        int previousWorld = 0;
        foreach (var r in measure.Results.Where(r => !r.FullUpgrades).OrderBy(r => r.Number))
        {
            bool opensWorld = r.World != previousWorld;
            previousWorld = r.World;
            double floor = opensWorld ? 0.9 : 0.6;
            if (r.SuccessRate < floor) faults.Add($"level {r.Number} ({r.Name}) won {r.SuccessRate * 100:0} %, below {floor * 100:0} %");
            var full = measure.Full(r.Number);
            if (full.SuccessRate < 0.6) faults.Add($"level {r.Number} ({r.Name}) with every upgrade won {full.SuccessRate * 100:0} %");
        }
        // Success falls back at each world's start: no level of a world is won more often than its first.
        foreach (var world in measure.Results.Where(r => !r.FullUpgrades).GroupBy(r => r.World))
        {
            var first = world.MinBy(r => r.Number)!;
            var easier = world.Where(r => r.SuccessRate > first.SuccessRate).Select(r => r.Number).ToArray();
            if (easier.Length > 0) faults.Add($"world {world.Key}: levels {string.Join(", ", easier)} are won more often than its first, level {first.Number}");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void WorldsWithObstacles_LaterLevels_CostMoreRidersThanTheWorldsFirst()
    {
        var faults = new List<string>();
        foreach (var world in measure.Results.Where(r => !r.FullUpgrades).GroupBy(r => r.World))
        {
            var numbers = world.Select(r => r.Number).OrderBy(n => n).ToArray();
            double Cost(int n) => (measure.Fresh(n).Difficulty + measure.Full(n).Difficulty) / 2;
            var costs = numbers.Select(Cost).ToArray();
            // Worlds whose levels cost no rider at all (plain gaps, ramps) rise in length only.
            if (costs.All(c => c == 0)) continue;
            int half = costs.Length / 2;
            double early = costs.Take(half).Average(), late = costs.Skip(half).Average();
            if (costs[0] > costs.Skip(1).Min()) faults.Add($"world {world.Key}: its first level is not its easiest ({string.Join(", ", costs.Select(c => c.ToString("0.00")))})");
            if (late <= early) faults.Add($"world {world.Key}: the later levels are no harder ({early:0.00} then {late:0.00})");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
