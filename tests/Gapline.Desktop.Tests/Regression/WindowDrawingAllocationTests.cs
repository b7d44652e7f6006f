using System.Globalization;
using System.Text.RegularExpressions;

namespace Gapline.Desktop.Tests.Regression;

/// <summary>
/// Drawing in the window made garbage as a level went on: each mesh and image drawn for the first time made a
/// cache entry object, labels beyond the first 64 on screen made new text layouts, and the draw list of the
/// screens at a level's end (over 400 items with the level map's tiles) outgrew its list. A level played to its end screen in the
/// window now draws with next to nothing allocated once warm (what is left is the runtime's own first use of
/// a sort and of the cache's release).
/// </summary>
public sealed class WindowDrawingAllocationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-drawing-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void WindowDrawing_LevelPlayedToItsEndScreen_AllocatesUnderAKilobyteInAll()
    {
        // Once on a crowded machine (frames of 30 ms and more) one run's drawing took in 49 KB that none of about ten other runs
        // of the same build showed, loaded or not; what drawing itself makes shows in every run, so a second
        // run decides.
        var (bytes, output) = DrawingBytes();
        if (bytes >= 1024) (bytes, output) = DrawingBytes();
        Assert.True(bytes < 1024, $"drawing allocated {bytes} B over the level once warm: {output}");
    }

    /// <summary>Plays level 1 in the window to its end screen; the bytes drawing allocated once warm, and the output.</summary>
    private (long Bytes, string Output) DrawingBytes()
    {
        string data = Path.Combine(_dir, "data");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var r = DesktopProcess.TwiceIfNeeded(
            () => DesktopProcess.RunWindowed(_dir, TimeSpan.FromSeconds(120), "--autoplay", "--levels", "1", "--stats", "--data-dir", data),
            r => r.ExitCode == 0);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var drawing = Regex.Match(r.StdOut, @"\(drawing \d+, (\d+) B in all\)");
        Assert.True(drawing.Success, r.StdOut);
        return (long.Parse(drawing.Groups[1].Value, CultureInfo.InvariantCulture), r.StdOut);
    }
}
