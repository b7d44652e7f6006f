/*
 * Parses the command line, then does the first job that applies: help, the difficulty report, the
 * icon, or the game through Launch.Run. The result is the exit code.
 */
using Gapline.Desktop;

var options = Options.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Gapline: {error}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
// Tested before the jobs below, so --help beside them starts none.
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
return Launch.Run(options);
