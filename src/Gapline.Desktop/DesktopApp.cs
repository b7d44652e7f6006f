using Gapline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop;

/// <summary>The window and its loop: initialise, update (input and real time into the engine), draw, close.</summary>
public sealed class DesktopApp : IDisposable
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    private readonly Options _options;
    private readonly Runtime _runtime;

    public DesktopApp(Options options)
    {
        _options = options;
        _runtime = new Runtime();
        _runtime.Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        InitWindow(DefaultWidth, DefaultHeight, "Gapline");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
    }

    /// <summary>Runs until the window closes or the frame budget is spent; returns the exit code.</summary>
    public int Run()
    {
        long frame = 0;
        while (!WindowShouldClose())
        {
            _runtime.ScreenSize = new(GetScreenWidth(), GetScreenHeight());
            _runtime.Frame(GetFrameTime());

            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(135, 190, 235, 255));
            frame++;
            bool last = _options.Frames is int n && frame >= n;
            if (last && _options.ScreenshotPath is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                if (!SaveScreenshot(path)) { EndDrawing(); return 1; }
            }
            EndDrawing();
            if (last) break;
        }
        return 0;
    }

    private static bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        var image = LoadImageFromScreen();
        try
        {
            if (ExportImage(image, full)) return true;
            Console.Error.WriteLine($"Gapline: could not write the screenshot to '{path}'");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose() => CloseWindow();
}
