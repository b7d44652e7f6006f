using Gapline.Desktop.Rendering;

namespace Gapline.Desktop.Tests;

/// <summary>Each system looks for fonts in its own folders, and where none can be loaded the game still draws
/// its text, in raylib's built-in font.</summary>
public sealed class FontLookupTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_system_looks_only_in_its_own_font_folders()
    {
        Assert.All(GameFont.Candidates(FontSystem.Linux, null), p => Assert.StartsWith("/usr/", p));
        Assert.All(GameFont.Candidates(FontSystem.MacOS, null), p => Assert.Contains("/Library/Fonts/", p));
        // Windows may live on any drive: its fonts folder is asked of the system, and without one nothing is tried.
        var windows = GameFont.Candidates(FontSystem.Windows, Path.Combine("D:", "Win", "Fonts"));
        Assert.NotEmpty(windows);
        Assert.All(windows, p => Assert.StartsWith(Path.Combine("D:", "Win", "Fonts"), p));
        Assert.Empty(GameFont.Candidates(FontSystem.Windows, null));
        Assert.Equal(["/elsewhere/Font.ttf"], GameFont.Candidates("/elsewhere/Font.ttf"));
    }

    [SkippableTheory]
    [InlineData("missing.ttf", null)]
    [InlineData("broken.ttf", "not a font at all")]
    public void No_loadable_font_falls_back_to_the_built_in_one_and_the_menu_still_draws(string name, string? content)
    {
        if (content != null) File.WriteAllText(Path.Combine(_dir, name), content);
        var env = new Dictionary<string, string> { [GameFont.FontVariable] = Path.Combine(_dir, name) };
        var r = DesktopProcess.RunWindowed(_dir, TimeSpan.FromSeconds(60), env,
            "--frames", "90", "--screenshot", "menu.png", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains("No TrueType font was found", r.StdErr + r.StdOut);
        GameLaunchTests.AssertShowsMenu(Png.Read(Path.Combine(_dir, "menu.png")));
    }
}
