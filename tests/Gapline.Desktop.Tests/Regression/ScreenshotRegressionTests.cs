/*
 * Runs the game in a window with both an autoplay run and a frame limit, and checks that the
 * screenshot is still written when autoplay is what ends the run.
 */
namespace Gapline.Desktop.Tests.Regression;

/// <summary>The screenshot is of the last frame, whatever ends the run.</summary>
public sealed class ScreenshotRegressionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void AutoplayEndsBeforeTheFrameBudget_ScreenshotOfItsLastFrameIsWritten()
    {
        // A million frames is far more than one level takes, so the level's end comes first.
        var r = DesktopProcess.RunWindowed(_dir, TimeSpan.FromSeconds(120),
            "--autoplay", "--levels", "1", "--frames", "1000000", "--screenshot", "end.png", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains("level 1: completed", r.StdOut);
        var png = Png.Read(Path.Combine(_dir, "end.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }
}
