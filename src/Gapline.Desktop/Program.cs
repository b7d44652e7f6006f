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
try
{
    Directory.CreateDirectory(DataFolder.Resolve(options.DataDir));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"Gapline: cannot use the data folder '{DataFolder.Resolve(options.DataDir)}': {e.Message}");
    return 2;
}
if (options.Headless) return HeadlessRun.Run(options);
using var app = new DesktopApp(options, script);
return app.Run();
