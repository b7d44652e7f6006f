namespace Gapline.Desktop.Tests.Regression;

/// <summary>The game is built while its window opens, on another thread: a fullscreen setting the game applies
/// as it is built must still reach the window once it is open, and must not be lost from the settings.</summary>
public sealed class StartupWindowRegressionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void FullscreenSetting_AppliedWhileTheWindowOpens_FillsTheScreenAndStaysSaved()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, """{ "musicVolume": 70, "effectsVolume": 100, "mute": false, "fullscreen": true, "holdAsToggle": false, "reduceMotion": false, "hintRoads": true }""");
        var r = DesktopProcess.RunWindowed(_dir, TimeSpan.FromSeconds(60),
            "--frames", "20", "--size", "800x600", "--screenshot", "shot.png", "--data-dir", data);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        // The virtual screen is 1280 x 720: a fullscreen window fills it.
        var png = Png.Read(Path.Combine(_dir, "shot.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(settings));
    }
}
