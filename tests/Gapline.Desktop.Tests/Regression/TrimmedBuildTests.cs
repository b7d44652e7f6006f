using System.Diagnostics;

namespace Gapline.Desktop.Tests.Regression;

/// <summary>The Windows and macOS releases are trimmed ReadyToRun builds, and the trimmer checks reflection more
/// strictly than the plain build's analyzers: the listing of the game's methods to compile them ahead on a first
/// start once failed that check, and with it every such publish. The same publish for linux-x64, which can be
/// made here, must complete.</summary>
public sealed class TrimmedBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-trimmed-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void TrimmedReadyToRunPublish_OfTheGame_CompletesWithoutTrimErrors()
    {
        var root = NativeBuild.RepoRoot();
        Skip.If(root == null, "the tests do not run from a checkout of the repository");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root };
        foreach (var a in new[]
                 {
                     "publish", "src/Gapline.Desktop", "-c", "Release", "-r", "linux-x64", "--self-contained",
                     "-p:PublishTrimmed=true", "-p:PublishReadyToRun=true", "--artifacts-path", Path.Combine(_dir, "build"),
                     "-o", Path.Combine(_dir, "out"), "-nologo",
                 })
            psi.ArgumentList.Add(a);
        var r = DesktopProcess.Run(psi, TimeSpan.FromMinutes(4));
        Assert.True(r.ExitCode == 0, $"the publish failed (exit {r.ExitCode}):\n{r.StdOut}\n{r.StdErr}");
        Assert.True(File.Exists(Path.Combine(_dir, "out", "Gapline")), "the publish made no executable");
    }
}
