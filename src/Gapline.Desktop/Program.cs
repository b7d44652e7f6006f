using Gapline.Desktop;
using Gapline.Engine.Saving;

var options = Options.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Gapline: {error}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
if (options.DifficultyReport) return DifficultyReportRun.Run(options);
if (options.WriteIconPath is { } iconPath)
{
    try
    {
        Gapline.Game.Content.Art.SpritePng.Save(Gapline.Game.Content.Art.AppIcon.Create(), iconPath);
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"Gapline: cannot write the icon to '{iconPath}': {e.Message}");
        return 2;
    }
}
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
DesktopApp.RecordStartup(dataDir);
try
{
    using var app = new DesktopApp(options, script);
    return app.Run();
}
catch (NoDisplayException)
{
    Console.Error.WriteLine($"Gapline: {DesktopApp.NoDisplayMessage}");
    return 2;
}
