using Gapline.Desktop;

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
using var app = new DesktopApp(options);
return app.Run();
