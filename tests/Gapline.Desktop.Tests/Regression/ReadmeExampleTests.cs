/*
 * Checks the README against the running game: it cuts the autoplay command and its sample output
 * out of README.md, runs the game with those arguments and compares the level lines. Changing how
 * those lines read, or how the example's levels turn out, means changing the README too.
 */
using System.Text.RegularExpressions;

namespace Gapline.Desktop.Tests.Regression;

/// <summary>The README's example output is what the game prints for its example command.</summary>
public sealed class ReadmeExampleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-readme-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string? Readme()
    {
        // Climbs from the test binaries to the folder holding Gapline.slnx; null once the parents
        // run out, which skips the test.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gapline.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        return null;
    }

    [SkippableFact]
    public void ReadmeAutoplayExample_PrintsTheLinesTheReadmeShows()
    {
        var readme = Readme();
        Skip.If(readme == null, "the tests do not run from a checkout of the repository");
        // Group 1 runs from --autoplay to the closing backtick, group 2 is the text block; no
        // other backtick may stand between them.
        var example = Regex.Match(readme!, @"`dotnet run --project src/Gapline\.Desktop -- (--autoplay[^`]*)`[^`]*```text\n(.*?)```", RegexOptions.Singleline);
        Assert.True(example.Success, "the README has no autoplay example with its output");
        var args = example.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append("--data-dir").Append(Path.Combine(_dir, "data")).ToArray();

        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(120), args);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var shown = example.Groups[2].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Other output is dropped, so the README block may hold only level lines, in printed
        // order.
        var printed = r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("level ")).ToArray();
        Assert.Equal(shown, printed);
    }
}
