using System.Numerics;
using Gapline.Desktop.Rendering;
using Gapline.Engine;
using Gapline.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop;

/// <summary>
/// The window and its loop: input and real time into the engine, then the world and the screen layer.
/// Esc pauses (never quits); so do losing focus and minimising, which first release a held pointer as a
/// real release. While paused the engine's clock stands still. F11 or Alt+Enter toggles borderless
/// fullscreen. The window's size, position and fullscreen state are kept in the data folder.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    private readonly Options _options;
    private readonly Runtime _runtime;
    private readonly string _dataDir;
    private readonly MousePointer _mouse = new();
    private readonly SceneRenderer _renderer;
    private readonly Font _font;
    private readonly bool _ownFont;
    private bool _paused;
    private bool _wasFocused = true;
    private bool _releaseFramePending;

    public DesktopApp(Options options, InputScript? script)
    {
        _options = options;
        _dataDir = DataPaths.Resolve(options.DataDir);
        _runtime = new Runtime(script != null ? script : _mouse, options.Seed);
        _runtime.Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        SetTraceLogLevel(TraceLogLevel.Warning);

        var saved = options.Reproducible || options.Size != null ? null : WindowSettings.Load(_dataDir);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!options.Uncapped && !options.BenchRaw) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        int w = options.Size?.Width ?? saved?.Width ?? DefaultWidth;
        int h = options.Size?.Height ?? saved?.Height ?? DefaultHeight;
        InitWindow(w, h, "Gapline");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.Uncapped || options.BenchRaw ? 0 : 60);
        if (saved != null)
        {
            SetWindowPosition(saved.X, saved.Y);
            if (saved.Fullscreen) ToggleBorderlessWindowed();
        }

        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        _font = File.Exists(dejaVu) ? LoadFontEx(dejaVu, 64, null, 0) : GetFontDefault();
        _ownFont = IsFontValid(_font) && _font.Texture.Id != GetFontDefault().Texture.Id;
        if (_ownFont) SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        else _font = GetFontDefault();

        _renderer = new SceneRenderer();
        DemoScene.Register(_runtime, options.Bench);
        _runtime.Scenes.Load(DemoScene.BuildIndex);
    }

    public Runtime Runtime => _runtime;

    /// <summary>Runs until the window closes or the frame budget is spent; returns the exit code.</summary>
    public int Run()
    {
        if (_options.BenchRaw) return RunBench();
        var stats = _options.Stats ? new FrameStats(warmupFrames: Math.Min(60, (_options.Frames ?? 240) / 4)) : null;
        long frame = 0;
        bool fixedStep = _options.InputScriptPath != null;
        while (!WindowShouldClose())
        {
            stats?.Tick();
            HandleWindowKeys();
            _runtime.ScreenSize = new(GetScreenWidth(), GetScreenHeight());
            if (!_paused || _releaseFramePending)
            {
                _releaseFramePending = false;
                _runtime.Frame(fixedStep ? 1f / 60f : GetFrameTime());
            }

            BeginDrawing();
            _renderer.Draw(_runtime);
            if (_paused) DrawPauseOverlay();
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
        if (stats != null) Console.WriteLine(stats.Describe("stats"));
        SaveWindowSettings();
        return 0;
    }

    private void HandleWindowKeys()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter))) ToggleBorderlessWindowed();

        bool focused = IsWindowFocused();
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (!_paused && (lostFocus || IsWindowMinimized())) Pause();
        else if (IsKeyPressed(KeyboardKey.Escape))
        {
            if (_paused) Resume();
            else Pause();
        }
        else if (_paused && IsMouseButtonPressed(MouseButton.Left) && focused) Resume();
    }

    /// <summary>Pauses; a held pointer is released first, in one more engine frame, so a stroke in progress ends.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        if (_mouse.IsHeld)
        {
            _mouse.Release();
            _releaseFramePending = true;
        }
        else _mouse.IgnoreUntilUp();
    }

    public void Resume()
    {
        _paused = false;
        _mouse.IgnoreUntilUp();
    }

    public bool IsPaused => _paused;

    private void DrawPauseOverlay()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        DrawRectangle(0, 0, w, h, new Raylib_cs.Color(10, 14, 24, 150));
        float size = MathF.Max(32f, h / 9f);
        var text = "Paused";
        var m = MeasureTextEx(_font, text, size, 2f);
        DrawTextEx(_font, text, new Vector2((w - m.X) / 2f, (h - m.Y) / 2f - size * 0.3f), size, 2f, Raylib_cs.Color.White);
        float small = MathF.Max(16f, size * 0.3f);
        var hint = "Esc or click to resume";
        var hm = MeasureTextEx(_font, hint, small, 1f);
        DrawTextEx(_font, hint, new Vector2((w - hm.X) / 2f, (h + m.Y) / 2f), small, 1f, new Raylib_cs.Color(220, 225, 235, 255));
    }

    private int RunBench()
    {
        int frames = _options.Frames ?? 600;
        var ours = new FrameStats(frames + 10, warmupFrames: Math.Min(60, frames / 4));
        for (int i = 0; i < frames && !WindowShouldClose(); i++)
        {
            ours.Tick();
            _runtime.ScreenSize = new(GetScreenWidth(), GetScreenHeight());
            _runtime.Frame(GetFrameTime());
            BeginDrawing();
            _renderer.Draw(_runtime);
            EndDrawing();
        }
        var raw = RawBench.Run(frames, _renderer.MeshesDrawn);
        Console.WriteLine(ours.Describe("renderer"));
        Console.WriteLine(raw.Describe("bare raylib loop"));
        Console.WriteLine(FormattableString.Invariant($"ratio (renderer / bare loop, median frame time): {ours.Median / raw.Median:F2}"));
        return 0;
    }

    private void SaveWindowSettings()
    {
        if (_options.Reproducible || _options.Size != null) return;
        bool full = IsWindowState(ConfigFlags.BorderlessWindowMode);
        var pos = GetWindowPosition();
        var s = new WindowSettings((int)pos.X, (int)pos.Y, GetScreenWidth(), GetScreenHeight(), full);
        if (full) s = (WindowSettings.Load(_dataDir) ?? s with { Width = DefaultWidth, Height = DefaultHeight }) with { Fullscreen = true };
        if (!s.Save(_dataDir)) _runtime.Log.Warning($"Could not save the window settings in '{_dataDir}'.");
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

    public void Dispose()
    {
        _renderer.Dispose();
        if (_ownFont) UnloadFont(_font);
        CloseWindow();
    }
}
