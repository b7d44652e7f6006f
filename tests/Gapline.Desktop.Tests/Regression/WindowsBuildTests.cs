using System.Diagnostics;

namespace Gapline.Desktop.Tests.Regression;

/// <summary>The Windows release was once made windowed by passing the output type on the publish command line,
/// which made the two libraries executables too, and the publish failed. Only the executable's project
/// chooses it, from the platform it is built for.</summary>
public class WindowsBuildTests
{
    [SkippableTheory]
    [InlineData("win-x64", "WinExe")]
    [InlineData("linux-x64", "Exe")]
    [InlineData("osx-arm64", "Exe")]
    [InlineData("", "Exe")]
    public void WindowsBuild_OfTheExecutable_IsWindowedAndOnlyThere(string rid, string outputType)
    {
        var root = NativeBuild.RepoRoot();
        Skip.If(root == null, "the tests do not run from a checkout of the repository");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root };
        foreach (var a in new[] { "msbuild", "src/Gapline.Desktop", "-getProperty:OutputType", $"-p:RuntimeIdentifier={rid}" })
            psi.ArgumentList.Add(a);
        var r = DesktopProcess.Run(psi, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.StdOut + r.StdErr);
        Assert.Equal(outputType, r.StdOut.Trim());
    }
}
