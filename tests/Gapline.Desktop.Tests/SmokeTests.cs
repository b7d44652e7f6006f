namespace Gapline.Desktop.Tests;

/// <summary>The executable starts, draws, writes a screenshot and exits; bad options exit 2.</summary>
public sealed class SmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Frames_and_screenshot_write_a_png_to_a_relative_path_and_exit_0()
    {
        var r = DesktopProcess.RunWindowed(_dir, TimeSpan.FromSeconds(60), "--frames", "30", "--screenshot", "shots/shot.png");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var png = File.ReadAllBytes(Path.Combine(_dir, "shots", "shot.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "-3")]
    [InlineData("--screenshot")]
    public void Bad_option_prints_one_line_and_usage_and_exits_2(params string[] args)
    {
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(30), args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("Gapline: ", r.StdErr);
        Assert.Contains("usage: Gapline", r.StdErr);
    }

    [Fact]
    public void Help_prints_usage_and_exits_0()
    {
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(30), "--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot FILE", r.StdOut);
    }
}
