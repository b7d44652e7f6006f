using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gapline.Desktop.Tests.Regression;

/// <summary>Publishes the native linux-x64 build once (the README's release command) for the tests of this class.</summary>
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
        return null;
    }

    /// <summary>The published executable, published on first use.</summary>
    public string Executable => _executable.Value;

    private string Publish()
    {
        // A build tree of its own, so the publish never touches the outputs the other tests run from.
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = RepoRoot()! };
        foreach (var a in new[]
                 {
                     "publish", "src/Gapline.Desktop", "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true",
                     "--artifacts-path", Path.Combine(Folder, "artifacts"), "-o", Path.Combine(Folder, "out"),
                 })
            psi.ArgumentList.Add(a);
        var r = DesktopProcess.Run(psi, TimeSpan.FromMinutes(4));
        if (r.ExitCode != 0)
            throw new InvalidOperationException($"the native publish failed (exit {r.ExitCode}):\n{r.StdOut}\n{r.StdErr}");
        var exe = Path.Combine(Folder, "out", "Gapline");
        Assert.True(File.Exists(exe), $"the publish made no executable at {exe}");
        return exe;
    }

    private static string? RepoRoot()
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
    public void NativeBuild_AfterTrimming_PlaysAllTwelveLevelsHeadlessExactlyAsThePlainBuild()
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
        Assert.Equal(plain.StdOut, native.StdOut);
    }

    [SkippableFact]
    public void NativeBuild_InTheWindow_DrawsTheMenu()
    {
        var missing = NativeBuild.MissingToolchain();
        Skip.If(missing != null, missing);
        var dir = Run("window");
        var r = DesktopProcess.RunBuild(build.Executable, dir, TimeSpan.FromSeconds(60), windowed: true,
            "--frames", "90", "--screenshot", "menu.png", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        GameLaunchTests.AssertShowsMenu(Png.Read(Path.Combine(dir, "menu.png")));
    }
}
