using Gapline.Engine;
using Gapline.Engine.Saving;

namespace Gapline.Desktop;

/// <summary>Runs a parsed command line: the input script read, the data folder made and locked, then the
/// headless run or the window. The renderer's demo program starts its own scene through here too.</summary>
internal static class Launch
{
    /// <param name="startScenes">The first scenes to show in place of the game's (see <see cref="DesktopApp"/>).</param>
    /// <param name="run">Runs the open window in place of its own loop.</param>
    /// <returns>The exit code.</returns>
    public static int Run(Options options, Action<Runtime>? startScenes = null, Func<DesktopApp, int>? run = null)
    {
        InputScript? script = null;
        if (options.InputScriptPath is { } scriptPath)
        {
            script = InputScript.Load(scriptPath, out var scriptError);
            if (script == null)
            {
                Console.Error.WriteLine($"Gapline: {scriptError}");
                return 2;
            }
        }
        if (!options.Headless && DesktopApp.NoDisplay())
        {
            Console.Error.WriteLine($"Gapline: {DesktopApp.NoDisplayMessage}");
            return 2;
        }
        string dataDir = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Gapline: cannot use the data folder '{dataDir}': {e.Message}");
            return 2;
        }
        // One process per data folder: two would overwrite each other's saves.
        using var dataLock = DataFolderLock.TryAcquire(dataDir, out bool heldElsewhere, out var lockError);
        if (heldElsewhere)
        {
            Console.Error.WriteLine($"Gapline: {lockError}");
            if (!options.Headless) NoticeWindow.Show(lockError!, options.Frames);
            return 2;
        }
        if (dataLock == null) Console.Error.WriteLine($"Gapline: warning: {lockError}");
        if (options.Headless) return HeadlessRun.Run(options);
        if (startScenes == null) DesktopApp.RecordStartup(dataDir);
        try
        {
            using var app = new DesktopApp(options, script, startScenes);
            return run != null ? run(app) : app.Run();
        }
        catch (NoDisplayException)
        {
            Console.Error.WriteLine($"Gapline: {DesktopApp.NoDisplayMessage}");
            return 2;
        }
    }
}
