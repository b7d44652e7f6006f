using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gapline.Desktop.Tests.Regression;

/// <summary>Assembles the linux-x64 release folder once (the README's release script, which publishes the
/// native build) for the tests of this class.</summary>
public sealed class NativeBuild : IDisposable
{
    private readonly Lazy<string> _executable;

    public NativeBuild() => _executable = new Lazy<string>(Publish);

    public string Folder { get; } = Directory.CreateTempSubdirectory("gapline-native-").FullName;

    /// <summary>Why the native build cannot be made here, or null when it can.</summary>
    public static string? MissingToolchain()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
            return "the native build is made for linux-x64 on a linux-x64 machine only";
        if (DesktopProcess.FindOnPath("clang") == null && DesktopProcess.FindOnPath("gcc") == null)
            return "no C toolchain (clang or gcc) to link the native executable; .ci/run installs clang";
        if (RepoRoot() == null) return "the tests do not run from a checkout of the repository";
        if (DesktopProcess.FindOnPath("bash") == null) return "no bash to run release/build.sh";
        return null;
    }

    /// <summary>The release folder's executable, built on first use.</summary>
    public string Executable => _executable.Value;

    /// <summary>The release folder (built on first use).</summary>
    public string ReleaseFolder => Path.GetDirectoryName(Executable)!;

    private string Publish()
    {
        // The script builds in a tree of its own, so it never touches the outputs the other tests run from.
        var psi = new ProcessStartInfo("bash") { WorkingDirectory = RepoRoot()! };
        foreach (var a in new[] { "release/build.sh", "linux-x64" }) psi.ArgumentList.Add(a);
        psi.Environment["RELEASE_OUT"] = Path.Combine(Folder, "release");
        var r = DesktopProcess.Run(psi, TimeSpan.FromMinutes(4));
        if (r.ExitCode != 0)
            throw new InvalidOperationException($"release/build.sh failed (exit {r.ExitCode}):\n{r.StdOut}\n{r.StdErr}");
        var exe = Path.Combine(Folder, "release", "gapline-linux-x64", "Gapline");
        Assert.True(File.Exists(exe), $"the publish made no executable at {exe}");
        return exe;
    }

    internal static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gapline.slnx"))) return dir.FullName;
        return null;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>The native build once lost the components' per-frame hooks to trimming (the hook look-up used
/// reflection the trimmer could not see), so its autoplay never finished. It must play as the plain build does.</summary>
public sealed class NativeBuildTests(NativeBuild build) : IClassFixture<NativeBuild>
{
    private string Run(string name) => Directory.CreateDirectory(Path.Combine(build.Folder, name)).FullName;

    [SkippableFact]
    public void NativeBuild_AfterTrimming_PlaysAllTwelveLevelsHeadlessAsThePlainBuild()
    {
        var missing = NativeBuild.MissingToolchain();
        Skip.If(missing != null, missing);
        string[] args = ["--autoplay", "--headless", "--levels", "12"];

        var native = DesktopProcess.RunBuild(build.Executable, Run("autoplay"), TimeSpan.FromSeconds(60), windowed: false,
            [.. args, "--data-dir", Path.Combine(build.Folder, "autoplay", "data")]);
        Assert.True(native.ExitCode == 0, $"exit {native.ExitCode}: {native.StdErr}\n{native.StdOut}");
        var lines = native.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(12, lines.Count(l => l.Contains(": completed,")));

        var plain = DesktopProcess.RunPlain(Run("plain"), TimeSpan.FromSeconds(60),
            [.. args, "--data-dir", Path.Combine(build.Folder, "plain", "data")]);
        Assert.True(plain.ExitCode == 0, $"exit {plain.ExitCode}: {plain.StdErr}");
        // The same levels, coins and riders. The times are left out: the plain build's compiler uses the
        // widest vector instructions of the machine, the native build a baseline set, so the last float bits
        // of a run may differ by a frame or so (here the twelve levels took 16,434 frames against 16,433).
        static string[] Outcomes(string output) => [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => System.Text.RegularExpressions.Regex.Replace(l, @", \d+\.\d s$", ""))];
        Assert.Equal(Outcomes(plain.StdOut), Outcomes(native.StdOut));
    }

    [SkippableFact]
    public void NativeBuild_InTheWindow_DrawsTheMenuAndStampsItsFirstFrames()
    {
        var missing = NativeBuild.MissingToolchain();
        Skip.If(missing != null, missing);
        var dir = Run("window");
        var r = DesktopProcess.RunBuild(build.Executable, dir, TimeSpan.FromSeconds(60), windowed: true,
            "--frames", "90", "--screenshot", "menu.png", "--startup-stamps", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        GameLaunchTests.AssertShowsMenu(Png.Read(Path.Combine(dir, "menu.png")));
        // The start-up timings read one stamp for each of the first three frames, in order.
        var stamps = System.Text.RegularExpressions.Regex.Matches(r.StdOut, @"^frame (\d) drawn at (\d+) ms$", System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.Equal(["1", "2", "3"], stamps.Select(m => m.Groups[1].Value));
        var times = stamps.Select(m => long.Parse(m.Groups[2].Value)).ToArray();
        Assert.True(times[0] <= times[1] && times[1] <= times[2], string.Join(", ", times));
    }

    [SkippableFact]
    public void ReleaseFolder_HoldsWhatAPlayerNeedsAndNoSymbols()
    {
        var missing = NativeBuild.MissingToolchain();
        Skip.If(missing != null, missing);
        var folder = build.ReleaseFolder;
        foreach (var file in new[] { "Gapline", "libraylib.so", "README.txt", "THIRD-PARTY-NOTICES.txt", "gapline.desktop", "gapline.png", "install-desktop-entry.sh" })
            Assert.True(File.Exists(Path.Combine(folder, file)), $"the release folder lacks {file}");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "Content"), "*.json", SearchOption.AllDirectories));
        Assert.DoesNotContain(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), f => f.EndsWith(".pdb") || f.EndsWith(".dbg"));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(folder)!, "gapline-linux-x64.tar.gz")));

        var notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt"));
        foreach (var name in new[] { "Raylib-cs", "raylib", "Jitter2", ".NET runtime", "zlib licence", "MIT licence" })
            Assert.Contains(name, notices);
        var readme = File.ReadAllText(Path.Combine(folder, "README.txt"));
        Assert.Contains("Controls", readme);
        Assert.Contains("~/.local/share/Gapline", readme);

        var entry = File.ReadAllLines(Path.Combine(folder, "gapline.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Exec=Gapline", entry);
        Assert.Contains("Icon=gapline", entry);
        // The icon is the one the game's art code paints, as the window shows it.
        Assert.Equal(Game.Content.Art.SpritePng.Encode(Game.Content.Art.AppIcon.Create()), File.ReadAllBytes(Path.Combine(folder, "gapline.png")));
    }
}
