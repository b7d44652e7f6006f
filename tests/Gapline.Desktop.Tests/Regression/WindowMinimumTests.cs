/*
 * Starts the game on a bare X screen, shrinks its window from outside with xdotool, and checks
 * that the game itself brings it back to the minimum size. The shell script does the waiting and
 * prints its findings; the test then reads them from standard output.
 */
namespace Gapline.Desktop.Tests.Regression;

/// <summary>The window cannot be made smaller than the size at which every screen lays out.</summary>
public sealed class WindowMinimumTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-minsize-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void WindowShrunkTo320x240_GrowsBackToTheMinimum()
    {
        string data = Path.Combine(_dir, "data");
        // A bare X server has no window manager to hold the minimum, so the game must.
        string script = $$"""
            dotnet "$GAPLINE" --data-dir '{{data}}' & pid=$!
            for i in $(seq 100); do w=$(xdotool search --name '^Gapline$' 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.2; done
            sleep 1
            xdotool windowsize "$w" 320 240
            # The game grows the window back on a later frame; on a loaded machine that can take a while.
            for i in $(seq 75); do
              sleep 0.2
              xdotool getwindowgeometry --shell "$w" 2>/dev/null | grep -q '^WIDTH={{DesktopApp.MinWindowWidth}}$' && break
            done
            if kill -0 $pid 2>/dev/null; then echo alive; xdotool getwindowgeometry --shell "$w"; kill $pid; fi
            wait $pid
            """;
        // "alive" is printed only if the process still runs after the polling, so a run without it
        // is the one to repeat.
        var r = DesktopProcess.TwiceIfNeeded(() => DesktopProcess.RunShellOnScreen(_dir, TimeSpan.FromSeconds(60), script), result => result.StdOut.Contains("alive"));
        Assert.True(r.StdOut.Contains("alive"), $"the game did not stay up: {r.StdErr}");
        // Keeps the KEY=number lines of xdotool's shell format; "alive" has no equals sign and
        // drops out.
        var geometry = r.StdOut.Split('\n').Where(l => l.Contains('=')).ToDictionary(l => l.Split('=')[0], l => int.Parse(l.Split('=')[1]));
        // The script polls for the width alone, so the height is first checked here.
        Assert.Equal((DesktopApp.MinWindowWidth, DesktopApp.MinWindowHeight), (geometry["WIDTH"], geometry["HEIGHT"]));
    }
}
