/*
 * Starts the game in child processes through DesktopProcess and judges it from outside, by exit
 * code, printed lines, screenshot pixels and the save file. xUnit makes a new instance for each
 * test, so each test has its own temporary folder, which Dispose deletes afterwards. That folder
 * is the first argument of each run, and the saves go to DataDir inside it, so two runs in one
 * test share progress while separate tests do not. AssertShowsMenu is internal because other test
 * classes check their screenshots with it too.
 */
namespace Gapline.Desktop.Tests;

/// <summary>The executable as a player meets it: the game's menu on launch, the autoplay bot's lines and exit
/// codes, and progress kept in the data folder from one run of the executable to the next.</summary>
public sealed class GameLaunchTests : IDisposable
{
    /// <summary>
    /// The level number is the only part written as (\d+) with parentheses. The tests replace that
    /// text with a fixed number, so that "level 2: completed, ..." fails where level 1 is due; the
    /// coin and rider counts have no parentheses and stay open.
    /// </summary>
    private const string LevelLine = @"^level (\d+): completed, coins \d+, riders \d+/\d+, \d+\.\d s$";

    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-game-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>
    /// Trimming drops a carriage return left by Windows line ends, and blank entries are removed,
    /// so line counts and patterns anchored with $ hold on each system.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [SkippableFact]
    public void Default_launch_shows_the_menu_with_its_start_prompt_under_the_sky()
    {
        var r = DesktopProcess.RunWindowed(_dir, TimeSpan.FromSeconds(60), "--frames", "90", "--screenshot", "menu.png", "--data-dir", DataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        AssertShowsMenu(Png.Read(Path.Combine(_dir, "menu.png")));
    }

    /// <summary>The menu as launched: a 1280 x 720 frame with the orange start prompt and the sky above.</summary>
    internal static void AssertShowsMenu(Png png)
    {
        // The size comes first because the sample positions below are fixed pixels that only fit a
        // 1280 x 720 frame.
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // The orange start prompt fills much of a band in the lower middle (it pulses, so only a share is asked).
        int orange = 0, total = 0;
        // Every fourth pixel is sampled: 20 rows (420 to 496) of 100 columns (440 to 836) give
        // 2000 samples. As 2000 / 3 is 666 in whole numbers, at least 667 must be orange.
        for (int y = 420; y < 500; y += 4)
        {
            for (int x = 440; x < 840; x += 4)
            {
                var (r0, g0, b0) = png[x, y];
                total++;
                if (r0 > 200 && g0 > 90 && g0 < 170 && b0 < 90) orange++;
            }
        }
        Assert.True(orange > total / 3, $"only {orange} of {total} pixels of the prompt band are orange");

        // Sky blue across the top.
        foreach (int x in new[] { 330, 640 })
        {
            // Blue must be bright and the channels strictly ordered blue, green, red, so a white,
            // grey or black pixel fails because its channels are equal.
            var (sr, sg, sb) = png[x, 40];
            Assert.True(sb > 200 && sb > sg && sg > sr, $"sky pixel at ({x}, 40) is ({sr},{sg},{sb})");
        }
    }

    [Fact]
    public void Headless_autoplay_of_two_levels_prints_a_line_per_level_and_exits_0()
    {
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(60), "--autoplay", "--headless", "--levels", "2", "--data-dir", DataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var lines = Lines(r.StdOut);
        // Exactly two lines means nothing else may be written to standard output in a plain
        // autoplay run.
        Assert.Equal(2, lines.Length);
        Assert.Matches(LevelLine.Replace(@"(\d+)", "1"), lines[0]);
        Assert.Matches(LevelLine.Replace(@"(\d+)", "2"), lines[1]);
    }

    [Fact]
    public void Headless_autoplay_with_stats_adds_the_frame_figures_after_the_level_lines()
    {
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(60), "--autoplay", "--headless", "--stats", "--data-dir", DataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var lines = Lines(r.StdOut);
        // Without --levels only one level is played, so the two lines are that level's result and
        // then the stats.
        Assert.Equal(2, lines.Length);
        Assert.Matches(LevelLine.Replace(@"(\d+)", "1"), lines[0]);
        // Level 1 has a gap to draw: the frames with the button held drawing are counted apart too.
        Assert.Matches(@"^stats: \d+ steady frames .* worst [0-9.]+ ms \(frame \d+\) .*; held drawing [1-9]\d* frames: median [0-9.]+ ms, p99 [0-9.]+ ms, worst [0-9.]+ ms; allocated \d+ B/frame$", lines[1]);
    }

    [Theory]
    [InlineData("there is no level 99", "--autoplay", "--headless", "--level", "99")]
    [InlineData("--headless needs --autoplay", "--headless")]
    [InlineData("--seeds needs --difficulty-report", "--seeds", "3")]
    public void Impossible_runs_exit_2_with_a_one_line_error(string error, params string[] args)
    {
        // The data folder is appended after the row's own arguments, so a run that wrongly went
        // ahead would write its saves in the temporary folder.
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(30), [.. args, "--data-dir", DataDir]);
        Assert.Equal(2, r.ExitCode);
        var first = r.StdErr.Split('\n')[0];
        Assert.StartsWith("Gapline: ", first);
        Assert.Contains(error, first);
        // The refusal must go to the error stream alone, so that a caller reading the output never
        // takes it for a result.
        Assert.Empty(r.StdOut);
    }

    [Fact]
    public void Difficulty_report_of_one_level_prints_its_row_at_both_upgrade_settings()
    {
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(60), "--difficulty-report", "--seeds", "2", "--level", "1", "--data-dir", DataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        // The report may hold other lines, such as headings; exactly one must have 1 as its first
        // cell.
        var row = Assert.Single(Lines(r.StdOut), l => l.StartsWith("| 1 |", StringComparison.Ordinal));
        // The pattern has no end anchor, so the cells after 7.0/7 are left unchecked, and measured
        // figures are matched by shape only.
        Assert.Matches(@"^\| 1 \| 1 \| First Gap \| 100 % \| 1\.0/1 \| \d+ % \| [0-9.]+ s \| [0-9.]+ \| 100 % \| 7\.0/7 \|", row);
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_executable()
    {
        var first = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(60), "--autoplay", "--headless", "--levels", "1", "--data-dir", DataDir);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.StdErr}");
        Assert.Matches(LevelLine.Replace(@"(\d+)", "1"), Lines(first.StdOut).Single());
        // The save is read before the second run, which writes to the same file, so this text
        // keeps the first run's coins for the comparison at the end.
        var saved = File.ReadAllText(Path.Combine(DataDir, "GameData"));
        // The stored level counts from zero: after level 1 is completed it is 1, and the next run
        // starts at the level printed as 2.
        Assert.Contains("\"currentLevel\":1,", saved);
        Assert.DoesNotContain("\"coin\":0,", saved);

        // The same arguments play a different level now, as --levels gives how many to play and
        // the starting point comes from the save.
        var second = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(60), "--autoplay", "--headless", "--levels", "1", "--data-dir", DataDir);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.StdErr}");
        Assert.Matches(LevelLine.Replace(@"(\d+)", "2"), Lines(second.StdOut).Single());
        // Takes the first "coin" number in the text. If there is none the group is empty and
        // int.Parse throws, so a save without coins fails the test.
        int Coin(string record) => int.Parse(System.Text.RegularExpressions.Regex.Match(record, "\"coin\":(\\d+)").Groups[1].Value);
        Assert.True(Coin(File.ReadAllText(Path.Combine(DataDir, "GameData"))) > Coin(saved), "the second run's reward was not added to the first's");
    }
}
