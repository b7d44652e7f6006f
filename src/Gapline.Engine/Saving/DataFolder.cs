using System.Runtime.InteropServices;

namespace Gapline.Engine.Saving;

/// <summary>
/// Where the game keeps its saved records, analytics lines and log: <c>$XDG_DATA_HOME/Gapline</c>, else
/// <c>~/.local/share/Gapline</c> on Linux; <c>%APPDATA%\Gapline</c> on Windows;
/// <c>~/Library/Application Support/Gapline</c> on macOS. Tests and the desktop's data-folder option
/// override it. The folder is not created here; the writers create it on their first write.
/// </summary>
public static class DataFolder
{
    /// <summary>The name of the game's folder inside the platform's data folder.</summary>
    public const string AppFolderName = "Gapline";

    /// <summary>The data folder of this machine and user, or the full path of <paramref name="overrideDir"/>
    /// when one is given.</summary>
    public static string Resolve(string? overrideDir = null)
    {
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        return Resolve(overrideDir, os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>As <see cref="Resolve(string?)"/> for a given platform, environment and home folder.</summary>
    internal static string Resolve(string? overrideDir, OSPlatform os, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (os == OSPlatform.Windows)
        {
            string? appData = env("APPDATA");
            return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, AppFolderName);
        }
        if (os == OSPlatform.OSX) return Path.Combine(home, "Library", "Application Support", AppFolderName);
        // A relative XDG_DATA_HOME is invalid and is to be ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
