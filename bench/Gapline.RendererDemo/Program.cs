using Gapline.Desktop;
using Gapline.RendererDemo;

// The renderer's demo scene in the game's window, to look at and to test what the renderer draws; or its
// benchmark variant, shown (--bench) or timed against a bare raylib loop drawing the same (--bench-raw).
const string Usage =
    """
    usage: Gapline.RendererDemo [--bench | --bench-raw] [window options]
      --bench               draw the scaled-up benchmark scene (300 meshes, 200 sprites, full canvas)
      --bench-raw           time the benchmark scene and the same primitives in a bare raylib loop, in
                            alternating blocks, uncapped, over --frames N frames in all (default 600)
    window options, as the game's: --frames N, --screenshot FILE, --input-script FILE, --data-dir DIR,
      --seed N, --size WxH, --stats, --uncapped, --startup-stamps
    """;

bool bench = false, benchRaw = false;
var windowArgs = new List<string>();
foreach (var a in args)
{
    if (a == "--bench") bench = true;
    else if (a == "--bench-raw") bench = benchRaw = true;
    else windowArgs.Add(a);
}
var options = Options.Parse(windowArgs, out var error);
error ??= options == null ? null : GameOnly(options);
if (options == null || error != null)
{
    Console.Error.WriteLine($"Gapline: {error}");
    Console.Error.WriteLine(Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Usage);
    return 0;
}
if (!benchRaw) return Launch.Run(options, runtime => DemoScene.Start(runtime, bench));
int frames = options.Frames ?? 600;
return Launch.Run(options with { Uncapped = true, Frames = frames }, runtime => DemoScene.Start(runtime, bench), app => RawBench.Run(app, frames));

// The game's options that mean nothing in this scene, refused rather than ignored.
static string? GameOnly(Options o)
{
    (bool Given, string Name)[] gameOnly =
    [
        (o.Autoplay, "--autoplay"), (o.Headless, "--headless"), (o.DifficultyReport, "--difficulty-report"),
        (o.Level != null, "--level"), (o.Debug, "--debug"), (o.WriteIconPath != null, "--write-icon"),
    ];
    foreach (var (given, name) in gameOnly)
        if (given) return $"{name} is the game's option; the renderer's demo has no levels";
    return null;
}
