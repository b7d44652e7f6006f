using Gapline.Game.Core;
using System.Numerics;
using Gapline.Desktop.Audio;
using Gapline.Desktop.Rendering;
using Gapline.Engine;
using Gapline.Engine.Analytics;
using Gapline.Engine.Audio;
using Gapline.Engine.Haptics;
using Gapline.Engine.Input;
using Gapline.Engine.Rendering;
using Gapline.Engine.Saving;
using Gapline.Game.Content;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop;

/// <summary>
/// The window and its loop: input (mouse and keys) and real time into the engine, then the world and the
/// screen layer. Esc never quits: the game pauses on it, and on the window losing the focus or being
/// minimised, which the engine hears with a held pointer released as a real release. F11 or Alt+Enter
/// toggles borderless fullscreen. The game closes the window when it asks to quit. The window's size,
/// position and fullscreen state are kept in the data folder, as are the saves, the analytics lines and the log.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    /// <summary>What the game says when no window can be opened.</summary>
    public const string NoDisplayMessage = "no display: run under a desktop session or xvfb-run, or use --autoplay --headless";

    /// <summary>True when no window can be opened: on Linux, when the X display (which the window uses, under
    /// Wayland through its X server) cannot be opened. Raylib crashes in its window set-up when it finds no
    /// display, so this is asked first.</summary>
    public static bool NoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            IntPtr display = X11.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return true;
            X11.XCloseDisplay(display);
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library here, let the window try.
            return false;
        }
    }

    private static class X11
    {
        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }

    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    /// <summary>The smallest window in which every screen still lays out (menu, shop, HUD, end screens);
    /// below it labels overlap and text is too small to read.</summary>
    public const int MinWindowWidth = 640, MinWindowHeight = 360;

    private readonly Options _options;
    private readonly Runtime _runtime;
    private readonly string _dataDir;
    private readonly MousePointer _mouse = new();
    private readonly TextRenderer _text;
    private readonly SceneRenderer _renderer;
    private readonly CanvasRenderer _canvas;
    private readonly RaylibAudioBackend _audio;
    private readonly FileLogSink? _fileLog;
    private readonly LocalSocialNetwork _social;
    private readonly Task<GameBoot.Prepared>? _prepared;
    private bool _wasFocused = true;
    private bool _wasMinimized;
    private bool _shown = true;
    private bool _systemCursorHidden;

    public DesktopApp(Options options, InputScript? script)
    {
        _options = options;
        _dataDir = DataFolder.Resolve(options.DataDir);
        _runtime = new Runtime(script != null ? script : _mouse, options.Seed);
        _runtime.Keyboard.Source = new RaylibKeys();
        var log = _runtime.Log;
        log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        _fileLog = FileLogSink.TryInFolder(_dataDir, out var logError);
        if (_fileLog != null) log.AddSink(_fileLog);
        else log.Warning($"The log cannot be written in '{_dataDir}': {logError}");
        SetTraceLogLevel(TraceLogLevel.Warning);

        var services = _runtime.Services;
        services.Set<ISavedDataStore>(new FileSavedDataStore(_dataDir, log));
        var analyticsFile = AnalyticsLogFile.InFolder(_dataDir, log);
        services.Set<IGameAnalytics>(new LocalGameAnalytics(analyticsFile));
        _social = services.Set(new LocalSocialNetwork(analyticsFile));
        services.Set<ISocialNetwork>(_social);
        services.Set<IHaptics>(new NullHaptics());
        services.Set<Engine.Hosting.IWindowControl>(new DesktopWindow());
        // The game's files are read and checked, and its sprites painted, on other threads while the window and
        // the sound device open.
        if (!options.Demo && !options.Bench) _prepared = Task.Run(GameBoot.Prepare);
        _audio = new RaylibAudioBackend(log);
        services.Set<IAudioBackend>(_audio);
        // Added before the first frame, so that no sound started inside a frame adds a system mid-frame.
        AudioSystem.For(_runtime);

        var saved = options.Reproducible || options.Size != null ? null : WindowSettings.Load(_dataDir);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!options.Uncapped && !options.BenchRaw) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        int w = Math.Max(MinWindowWidth, options.Size?.Width ?? saved?.Width ?? DefaultWidth);
        int h = Math.Max(MinWindowHeight, options.Size?.Height ?? saved?.Height ?? DefaultHeight);
        // The monitors are known only once the window is open: it opens at no more than the default size and
        // grows to the size asked for when the monitor can hold it (a stored 100000 x 100000 is an X error).
        InitWindow(Math.Min(w, DefaultWidth), Math.Min(h, DefaultHeight), "Gapline");
        // A display that cannot be opened leaves raylib without a window; any further call would crash it.
        if (!IsWindowReady())
        {
            _audio.Dispose();
            throw new NoDisplayException();
        }
        SetIcon();
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        SetTargetFPS(options.Uncapped || options.BenchRaw ? 0 : 60);
        var place = new WindowSettings(saved?.X ?? 0, saved?.Y ?? 0, w, h, false).FitTo(Monitors());
        if (place.Width != GetScreenWidth() || place.Height != GetScreenHeight()) SetWindowSize(place.Width, place.Height);
        if (saved != null)
        {
            SetWindowPosition(place.X, place.Y);
            if (saved.Fullscreen) ToggleBorderlessWindowed();
        }

        _text = new TextRenderer();
        if (_text.Font.Path == null) log.Warning("No TrueType font was found; text uses raylib's built-in font.");
        _renderer = new SceneRenderer(_text);
        _canvas = new CanvasRenderer(_renderer.Cache, _text);
        _runtime.ScreenSize = new(GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>Gives the window the game's icon, painted by the same art code as the release folder's PNG.
    /// macOS windows have no icon of their own (the system would only warn), so there it is left alone.</summary>
    private static unsafe void SetIcon()
    {
        if (OperatingSystem.IsMacOS()) return;
        var icon = Game.Content.Art.AppIcon.Create(64);
        fixed (byte* pixels = icon.Pixels)
        {
            SetWindowIcon(new Image
            {
                Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private static List<WindowSettings.Area> Monitors()
    {
        var list = new List<WindowSettings.Area>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var p = GetMonitorPosition(i);
            list.Add(new((int)p.X, (int)p.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Registers and loads the first scenes: the game's, or the demo scene with <c>--demo</c> and
    /// for the benchmarks. Throws <see cref="ContentException"/> when a shipped file of the game is bad.</summary>
    private void StartScenes(Runtime runtime)
    {
        if (_options.Demo || _options.Bench)
        {
            DemoScene.Register(runtime, _options.Bench);
            runtime.Scenes.Load(DemoScene.BuildIndex);
            return;
        }
        GameOptions.Debug = _options.Debug;
        GameBoot.Start(runtime, _prepared!.GetAwaiter().GetResult(), _options.Level);
        if (_options.Autoplay)
        {
            // The bot's pointer replaces the mouse; the window still shows everything it does.
            var bot = new ScriptedPointer();
            runtime.Pointer.Source = bot;
            GameBoot.AttachAutoplay(runtime, bot, _options.Levels, Console.WriteLine, allCompleted =>
            {
                _autoplayExitCode = allCompleted ? 0 : 1;
                _autoplayEndFrames = 90;
            });
        }
    }

    // After the autoplay run ends the window stays up a moment (so the last screen can be seen), then closes.
    private int? _autoplayExitCode;
    private int _autoplayEndFrames = -1;

    public Runtime Runtime => _runtime;

    /// <summary>Runs until the window closes or the frame budget is spent; returns the exit code.</summary>
    public int Run()
    {
        try
        {
            StartScenes(_runtime);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Gapline: {e.Message}");
            return 2;
        }
        if (_options.BenchRaw) return RunBench();
        var stats = _options.Stats ? new FrameStats(warmupFrames: Math.Min(60, (_options.Frames ?? 240) / 4)) : null;
        long frame = 0;
        bool fixedStep = _options.InputScriptPath != null;
        while (!WindowShouldClose())
        {
            stats?.Tick();
            HandleWindowKeys();
            KeepMinimumSize();
            _runtime.ScreenSize = new(GetScreenWidth(), GetScreenHeight());
            _runtime.Frame(fixedStep ? 1f / 60f : GetFrameTime());

            UpdateSystemCursor();
            BeginDrawing();
            DrawFrame();
            DrawSaveNotice();
            frame++;
            // The last frame is the one the frame budget ends on, or the one before an earlier end (the game
            // asked to quit, an autoplay run is over): either way it is the one the screenshot keeps.
            bool last = (_options.Frames is int n && frame >= n) || _runtime.QuitRequested || _autoplayEndFrames == 0;
            if (last && _options.ScreenshotPath is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                if (!SaveScreenshot(path)) { EndDrawing(); return 1; }
            }
            EndDrawing();
            if (_options.StartupStamps && frame <= 3)
                Console.WriteLine(FormattableString.Invariant($"frame {frame} drawn at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms"));
            if (last) break;
            if (_autoplayEndFrames > 0) _autoplayEndFrames--;
        }
        if (stats != null) Console.WriteLine(stats.Describe("stats"));
        SaveWindowSettings();
        return _autoplayExitCode ?? (_options.Autoplay ? 1 : 0);
    }

    /// <summary>The window manager holds the window to its minimum size; where none does (a bare X server),
    /// a window made smaller is grown back here.</summary>
    private static void KeepMinimumSize()
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowMinimized()) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w < MinWindowWidth || h < MinWindowHeight) SetWindowSize(Math.Max(w, MinWindowWidth), Math.Max(h, MinWindowHeight));
    }

    /// <summary>The game draws its own cursor sprite; the system cursor is hidden while that sprite shows
    /// and comes back whenever it does not (the demo scene, a screen without it).</summary>
    private void UpdateSystemCursor()
    {
        bool hide = Game.UI.MouseCursor.IsShowing;
        if (hide == _systemCursorHidden) return;
        _systemCursorHidden = hide;
        if (hide) HideCursor();
        else ShowCursor();
    }

    private void DrawFrame()
    {
        _text.NextFrame();
        _renderer.Draw(_runtime);
        _canvas.Draw(_runtime);
    }

    private void HandleWindowKeys()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter))) ToggleBorderlessWindowed();

        bool focused = IsWindowFocused();
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        bool minimized = IsWindowMinimized();
        bool wentMinimized = minimized && !_wasMinimized;
        _wasMinimized = minimized;
        bool shown = focused && !minimized;
        if (shown != _shown)
        {
            _shown = shown;
            _social.NotifyShown(shown);
        }
        if (lostFocus || wentMinimized) _runtime.NotifyFocusLost();
    }

    /// <summary>Blocks of the benchmark scene and blocks of the bare loop, taking turns, so that whatever else
    /// the machine does hits both alike; the ratio is given per block, as a median with its spread.</summary>
    private string? _saveNoticeText;
    private TextLayout? _saveNotice;

    /// <summary>While progress cannot be saved (a full or read-only disk, a saved record the game cannot read and
    /// will not overwrite) a red line along the bottom of the window says so and why.</summary>
    private void DrawSaveNotice()
    {
        string? problem = Game.Core.GameManager.instance?.GameData.SaveProblem;
        if (problem == null) return;
        string text = SaveNoticePrefix + problem;
        if (text != _saveNoticeText)
        {
            _saveNoticeText = text;
            _saveNotice = Fixed(text);
        }
        int w = GetScreenWidth(), h = GetScreenHeight();
        float size = MathF.Max(14f, h / 48f);
        DrawRectangle(0, h - (int)(size * 1.6f), w, (int)(size * 1.6f), new Raylib_cs.Color(120, 20, 20, 220));
        _text.DrawScreen(_saveNotice!, new Vector2(size * 0.5f, h - size * 1.3f), new Vector2(w - size, size), 0f, size, Engine.UI.TextAlignment.Left, Engine.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>How the notice of a save that does not reach the disk begins.</summary>
    public const string SaveNoticePrefix = "Progress can't be saved: ";

    private TextLayout Fixed(string text)
    {
        var layout = new TextLayout();
        layout.Set(_text.Font, text, text.Length);
        return layout;
    }

    private int RunBench()
    {
        const int blocks = 5;
        int frames = _options.Frames ?? 600;
        int perBlock = Math.Max(10, frames / blocks);
        int warmup = Math.Min(60, perBlock);
        var ours = new FrameStats(warmupFrames: 0);
        var bare = new FrameStats(warmupFrames: 0);
        for (int i = 0; i < warmup && !WindowShouldClose(); i++) RendererFrame();
        using var raw = new RawBench(_renderer.MeshesDrawn, _canvas.ItemsDrawn, _text.Font.Font);
        for (int i = 0; i < warmup && !WindowShouldClose(); i++) raw.Frame();
        var ratios = new double[blocks];
        for (int b = 0; b < blocks && !WindowShouldClose(); b++)
        {
            var oursBlock = new FrameStats(warmupFrames: 0);
            var bareBlock = new FrameStats(warmupFrames: 0);
            TimeBlock(perBlock, RendererFrame, ours, oursBlock);
            TimeBlock(perBlock, raw.Frame, bare, bareBlock);
            ratios[b] = oursBlock.Median / bareBlock.Median;
        }
        Array.Sort(ratios);
        Console.WriteLine(FormattableString.Invariant($"scene: {_renderer.MeshesDrawn} meshes, {RenderWorld.Of(_runtime).Sprites.Count} sprites, {_canvas.ItemsDrawn} canvas items"));
        Console.WriteLine(ours.Describe("renderer"));
        Console.WriteLine(bare.Describe("bare raylib loop"));
        Console.WriteLine(FormattableString.Invariant(
            $"ratio (renderer / bare loop, median frame time, {blocks} interleaved blocks of {perBlock} frames): {ratios[blocks / 2]:F2} ({ratios[0]:F2}–{ratios[blocks - 1]:F2})"));
        return 0;
    }

    private void RendererFrame()
    {
        _runtime.ScreenSize = new(GetScreenWidth(), GetScreenHeight());
        _runtime.Frame(GetFrameTime());
        BeginDrawing();
        DrawFrame();
        EndDrawing();
    }

    /// <summary>Times <paramref name="frames"/> frames into both <paramref name="total"/> and <paramref name="block"/>.</summary>
    private static void TimeBlock(int frames, Action frame, FrameStats total, FrameStats block)
    {
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !WindowShouldClose(); i++)
        {
            frame();
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            double ms = (now - last) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            last = now;
            total.Add(ms);
            block.Add(ms);
        }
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
        _runtime.Shutdown();
        _renderer.Dispose();
        _text.Dispose();
        _audio.Dispose();
        CloseWindow();
        if (_fileLog != null)
        {
            _runtime.Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
    }
}

/// <summary>The window could not be opened: there is no display to open it on.</summary>
public sealed class NoDisplayException() : Exception(DesktopApp.NoDisplayMessage);
