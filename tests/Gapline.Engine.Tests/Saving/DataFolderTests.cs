/*
 * Checks which folder DataFolder.Resolve picks: the override if there is one, otherwise a place
 * set by platform, environment and home folder.
 */
using System.Runtime.InteropServices;
using Gapline.Engine.Saving;

namespace Gapline.Engine.Tests.Saving;

public class DataFolderTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME is passed over for the default under the home folder, and macOS
    /// ignores the variable even when it is absolute.
    /// </summary>
    [Theory]
    [InlineData("linux", "/data", null, "/data/Gapline")]
    [InlineData("linux", null, null, "/home/u/.local/share/Gapline")]
    [InlineData("linux", "relative/dir", null, "/home/u/.local/share/Gapline")]
    [InlineData("osx", "/data", null, "/home/u/Library/Application Support/Gapline")]
    [InlineData("windows", null, "/roaming", "/roaming/Gapline")]
    public void Data_folder_follows_the_platform(string os, string? xdg, string? appData, string expected)
    {
        var platform = os switch { "linux" => OSPlatform.Linux, "osx" => OSPlatform.OSX, _ => OSPlatform.Windows };
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };
        // Environment and home are passed in, so one machine can check every platform; the replace
        // evens out Windows separators.
        Assert.Equal(expected, DataFolder.Resolve(null, platform, Env, "/home/u").Replace('\\', '/'));
    }

    [Fact]
    public void Override_wins_and_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves"));
        Assert.EndsWith("Gapline", DataFolder.Resolve(null));
    }
}
