using System.Numerics;

namespace Gapline.Desktop.Tests.Regression;

/// <summary>
/// In the window, a stroke that ended on the orange ring's centre or in its upper half was not taken on
/// level 4 (and in its upper half on level 1), and the level failed. Recorded pointer scripts drag from the
/// green ring's centre to the centre, the upper half and the lower half of the orange ring as it shows.
/// </summary>
public sealed class EndRingStrokeWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-stroke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData(1, 0f)]
    [InlineData(1, 0.5f)]
    [InlineData(1, -0.5f)]
    [InlineData(4, 0f)]
    [InlineData(4, 0.5f)]
    [InlineData(4, -0.5f)]
    public void EndRing_RecordedStrokeOntoItInTheWindow_CompletesTheGap(int level, float towardsTop)
    {
        var recording = StrokeScript.Record(level, gap =>
            StrokeScript.Straight(gap.Start, gap.End - new Vector2(0f, gap.EndRadiusPixels * towardsTop)));
        Assert.True(recording.DrawnHeadless, "the recorded stroke does not close the gap even headless");
        string script = Path.Combine(_dir, "stroke.json");
        File.WriteAllText(script, recording.Json);
        string data = Path.Combine(_dir, "data");

        var r = DesktopProcess.RunWindowed(_dir, TimeSpan.FromSeconds(120), "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", StrokeScript.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input-script", script,
            "--frames", (recording.LastFrame + 30).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        string log = File.ReadAllText(Path.Combine(data, "gapline.log"));
        Assert.Contains("Gap 1 drawn", log);
    }
}
