using Gapline.Game.Bot;
using Gapline.Game.Content;

namespace Gapline.Desktop;

/// <summary>The difficulty report: every shipped level played by the hand bot, without a window, and the table printed.</summary>
public static class DifficultyReportRun
{
    public static int Run(Options options)
    {
        LevelFile[] levels;
        int first = 0;
        try
        {
            levels = LevelScenes.ReadShipped();
            // With --level N only that level is played (its number in the table stays N).
            if (options.Level is int n && n >= 1 && n <= levels.Length) first = n - 1;
            if (options.Level != null) levels = levels.Skip(first).Take(1).ToArray();
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Gapline: {e.Message}");
            return 2;
        }
        var results = DifficultyTrial.Run(levels, options.Seeds, first,
            r => Console.Error.WriteLine($"level {r.Number} ({(r.FullUpgrades ? "full" : "fresh")}): {r.SuccessRate * 100:0} %"));
        Console.Write(DifficultyTrial.Table(results, options.Seeds));
        return 0;
    }
}
