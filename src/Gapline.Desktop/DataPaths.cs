namespace Gapline.Desktop;

/// <summary>Where the game keeps its files: the folder given on the command line, else the user's data folder.</summary>
public static class DataPaths
{
    /// <summary>The data folder: <paramref name="explicitDir"/>, else $XDG_DATA_HOME/Gapline, else ~/.local/share/Gapline
    /// (on Windows and macOS the system's per-user application data folder).</summary>
    public static string Resolve(string? explicitDir)
    {
        if (!string.IsNullOrEmpty(explicitDir)) return Path.GetFullPath(explicitDir);
        if (!OperatingSystem.IsLinux())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Gapline");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Gapline");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Gapline");
    }
}
