/*
 * Runs the game with options, displays, data folders and stored window settings that it must
 * either refuse or adjust. Refusals are mostly checked by AssertRefused, which wants exit code 2
 * and the reason on the first error line. The window tests instead read a screenshot's size or ask
 * the X server where the window is. Each test works in its own temporary folder, with the saves in
 * DataDir below it.
 */
using Gapline.Engine.Saving;

namespace Gapline.Desktop.Tests.Regression;

/// <summary>Options that mean what they say: each one is either obeyed or refused at once with a one-line
/// reason and exit code 2, never accepted and ignored, never a stack trace after the run.</summary>
public sealed class OptionsRegressionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-options-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string DataDir => Path.Combine(_dir, "data");

    private static void AssertRefused(DesktopProcess.Result r, string reason)
    {
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.StdErr}");
        var first = r.StdErr.Split('\n')[0];
        Assert.StartsWith("Gapline: ", first);
        Assert.Contains(reason, first);
        // Stack trace lines in .NET start with three spaces and "at", so this finds an exception
        // printed after a proper first line.
        Assert.DoesNotContain("   at ", r.StdErr);
    }

    [Theory]
    [InlineData("--data-dir needs a folder, not an empty name", "--data-dir", "")]
    [InlineData("--data-dir needs a folder, not an empty name", "--data-dir", "   ")]
    [InlineData("is a file, not a folder", "--frames", "5", "--screenshot", "{dir}/afile/shot.png")]
    [InlineData("--screenshot cannot write in '/proc': the folder takes no new files", "--frames", "5", "--screenshot", "/proc/gapline-shot.png")]
    [InlineData("is a folder; give a file name ending in .png", "--frames", "5", "--screenshot", "{dir}/shots.png")]
    [InlineData("--screenshot needs a file name ending in .png, not 'shot.jpg'", "--frames", "5", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "shot.png")]
    [InlineData("--input-script cannot be used with --autoplay", "--autoplay", "--input-script", "script.json")]
    [InlineData("--screenshot has no effect with --headless", "--autoplay", "--headless", "--frames", "3", "--screenshot", "x.png")]
    [InlineData("--frames has no effect with --headless", "--autoplay", "--headless", "--frames", "3")]
    [InlineData("--size has no effect with --headless", "--autoplay", "--headless", "--size", "800x600")]
    [InlineData("unknown option '--demo'", "--demo")]
    public void Option_ThatWouldBeIgnoredOrFailLate_IsRefusedAtOnceWithExit2(string reason, params string[] args)
    {
        // A file in the place of a parent folder makes {dir}/afile/shot.png impossible to write.
        File.WriteAllText(Path.Combine(_dir, "afile"), "not a folder");
        // This folder's name ends in .png, so it meets the rule on file endings and only the check
        // for a folder can refuse it.
        Directory.CreateDirectory(Path.Combine(_dir, "shots.png"));
        // Attribute arguments must be constants, so the rows write {dir} where the temporary
        // folder belongs.
        string[] actual = args.Select(a => a.Replace("{dir}", _dir)).ToArray();
        // A row that tests --data-dir itself must keep its own value; the others get the temporary
        // one.
        bool hasDataDir = actual.Contains("--data-dir");
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(30), hasDataDir ? actual : [.. actual, "--data-dir", DataDir]);
        AssertRefused(r, reason);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void Window_WithoutADisplay_SaysHowToRunInsteadOfCrashing(string? display)
    {
        // WAYLAND_DISPLAY is null in both rows, so that a Wayland session on the machine running
        // the tests does not give the game a display after all.
        var r = DesktopProcess.RunPlainWith(_dir, TimeSpan.FromSeconds(30),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "5", "--data-dir", DataDir);
        AssertRefused(r, "no display: run under a desktop session or xvfb-run, or use --autoplay --headless");
    }

    [Fact]
    public void SecondInstance_OnOneDataFolder_IsRefusedInsteadOfRacingForTheSaves()
    {
        Directory.CreateDirectory(DataDir);
        // The test itself plays the first instance: it holds the lock until the method ends, and
        // so for the whole run of the second one.
        using var first = DataFolderLock.TryAcquire(DataDir, out _, out _);
        Assert.NotNull(first);
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(30), "--autoplay", "--headless", "--data-dir", DataDir);
        AssertRefused(r, "Gapline is already running with this data folder");
        // The refusal must come before anything is saved, so no save file may exist.
        Assert.False(File.Exists(Path.Combine(DataDir, "GameData")));
    }

    [SkippableFact]
    public void SecondInstance_InAWindow_ShowsWhyAndExits2()
    {
        Directory.CreateDirectory(DataDir);
        using var first = DataFolderLock.TryAcquire(DataDir, out _, out _);
        var r = DesktopProcess.RunWindowed(_dir, TimeSpan.FromSeconds(60), "--frames", "5", "--data-dir", DataDir);
        Assert.Equal(2, r.ExitCode);
        // The reason is looked for in the whole error output, as a windowed run may print other
        // lines before it.
        Assert.Contains("Gapline is already running with this data folder", r.StdErr);
    }

    [SkippableFact]
    public void Size_LargerThanTheScreen_IsFittedToTheMonitor()
    {
        var r = DesktopProcess.RunWindowed(_dir, TimeSpan.FromSeconds(60), "--size", "100000x100000", "--frames", "5", "--screenshot", "big.png", "--data-dir", DataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var png = Png.Read(Path.Combine(_dir, "big.png"));
        // The picture has the size of the 1280 x 720 test screen, not the size asked for.
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }

    /// <summary>
    /// The rows cover a huge window partly off screen, one that reaches past the screen on each
    /// side, and one of ordinary size that lies wholly beyond it.
    /// </summary>
    [SkippableTheory]
    [InlineData(-30000, 20000, 30000, 30000)]
    [InlineData(-100000, -100000, 100000, 100000)]
    [InlineData(5000, 5000, 800, 600)]
    public void SavedWindowSettings_OffScreenOrHuge_AreFittedToTheMonitor(int x, int y, int width, int height)
    {
        // The folder must exist first, because WriteAllText does not create it.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, WindowSettings.FileName),
            $$"""{"X":{{x}},"Y":{{y}},"Width":{{width}},"Height":{{height}},"Fullscreen":false}""");
        // A plain launch (no frame budget, so the stored settings apply); looked at from outside, then stopped.
        // The script bounds itself (the game is stopped after at most 60 s), so that xvfb-run always ends its
        // own X server: an outer kill could leave the server behind, holding whatever it inherited.
        string script = $$"""
            timeout 60 dotnet "$GAPLINE" --data-dir '{{DataDir}}' & pid=$!
            for i in $(seq 200); do w=$(xdotool search --name '^Gapline$' 2>/dev/null | head -1); [ -n "$w" ] && break; kill -0 $pid 2>/dev/null || break; sleep 0.2; done
            sleep 1
            if kill -0 $pid 2>/dev/null && [ -n "$w" ]; then echo alive; xdotool getwindowgeometry --shell "$w"; fi
            kill $pid 2>/dev/null
            wait $pid
            exit 0
            """;
        // The script always exits 0, so its exit code proves nothing. It looks for the window up
        // to 200 times, 0.2 s apart, and prints "alive" only if the game still runs one second
        // after that and its window was found.
        var r = DesktopProcess.TwiceIfNeeded(() => DesktopProcess.RunShellOnScreen(_dir, TimeSpan.FromSeconds(120), script), result => result.StdOut.Contains("alive"));
        // Lines from the ALSA sound library are left out of the message, so that they do not bury
        // the game's own errors.
        Assert.True(r.StdOut.Contains("alive"), $"the game did not stay up: {string.Join('\n', r.StdErr.Split('\n').Where(l => !l.StartsWith("ALSA")))}");
        // xdotool prints its geometry as NAME=number lines; the word "alive" has no equals sign
        // and is filtered out.
        var geometry = r.StdOut.Split('\n').Where(l => l.Contains('=')).ToDictionary(l => l.Split('=')[0], l => int.Parse(l.Split('=')[1]));
        // The upper limit depends on the width, so the whole window must be on the screen: at 800
        // wide, X may be 480 at most.
        Assert.InRange(geometry["X"], 0, 1280 - geometry["WIDTH"]);
        Assert.InRange(geometry["Y"], 0, 720 - geometry["HEIGHT"]);
        // The lower limits rule out a window that was brought back on screen but shrunk to almost
        // nothing.
        Assert.InRange(geometry["WIDTH"], 160, 1280);
        Assert.InRange(geometry["HEIGHT"], 120, 720);
    }
}
