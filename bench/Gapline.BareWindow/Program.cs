using Raylib_cs;
using static Raylib_cs.Raylib;

// The yardstick for the game's start-up: a bare raylib window opened with the game's flags and size,
// drawing N frames (default 1) of a clear colour, then closing. As each of the first three frames is drawn it
// prints the wall-clock time (Unix ms), as the game does with --startup-stamps. Time it beside the game with
// bench/startup.sh.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1;
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
InitWindow(1280, 720, "Bare window");
SetTargetFPS(60);
for (int i = 1; i <= frames && !WindowShouldClose(); i++)
{
    BeginDrawing();
    ClearBackground(new Color(142, 197, 236, 255));
    EndDrawing();
    if (i <= 3) Console.WriteLine(FormattableString.Invariant($"frame {i} drawn at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms"));
}
CloseWindow();
