using System.Numerics;
using System.Runtime.ExceptionServices;
using Gapline.Desktop.Audio;
using Gapline.Desktop.Rendering;
using Gapline.Engine;
using Gapline.Engine.Input;
using Gapline.Engine.Rendering;
using Gapline.Engine.Saving;
using Gapline.Game.Content;
using Gapline.Game.Levels;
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

    /// <summary>The file in the data folder that lists the methods the last start-up compiled.</summary>
    public const string StartupProfileFile = "startup.jitprofile";

    /// <summary>Has the .NET runtime record which methods this start-up compiles, in the data folder, and compile
    /// those the last start-up recorded ahead of their first call, on other cores, while the window opens. One
    /// process runs per data folder, so one writes the file; the runtime checks the file it reads, and the
    /// native build has no compiler to feed and ignores it. A first start, with no such file yet, compiles the
    /// game's methods ahead itself (<see cref="AheadCompiler"/>).</summary>
    public static void RecordStartup(string dataDir)
    {
        if (!File.Exists(Path.Combine(dataDir, StartupProfileFile))) AheadCompiler.StartIfJit();
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
        System.Runtime.ProfileOptimization.StartProfile(StartupProfileFile);
    }

    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    /// <summary>The smallest window in which every screen still lays out (menu, shop, HUD, end screens);
    /// below it labels overlap and text is too small to read.</summary>
    public const int MinWindowWidth = 640, MinWindowHeight = 360;

    private readonly Options _options;
    private readonly string _dataDir;
    private readonly MousePointer _mouse = new();
    private readonly RaylibKeys _keys = new();
    private readonly TextRenderer _text;
    private readonly SceneRenderer _renderer;
    private readonly CanvasRenderer _canvas;
    private readonly Started _started;
    private readonly Runtime _runtime;
    private bool _wasFocused = true;
    private bool _wasMinimized;
    private bool _shown = true;
    private bool _systemCursorHidden;

    /// <summary>What the start-up thread made: the runtime with its services and first scenes, or the fault
    /// in a shipped file that stopped it; and whether it has run the game's first frame, and what that threw.</summary>
    private sealed record Started(Runtime Runtime, GameServices Services, RaylibAudioBackend Audio, ContentException? Fault,
        bool FirstFrameRun = false, ExceptionDispatchInfo? FirstFrameFault = null);

    /// <param name="startScenes">Registers and loads the first scenes; the game's when null. It runs on another
    /// thread while the window opens, so it must not call raylib; it may throw a <see cref="ContentException"/>
    /// for a bad shipped file.</param>
    public DesktopApp(Options options, InputScript? script, Action<Runtime>? startScenes = null)
    {
        _options = options;
        _dataDir = DataFolder.Resolve(options.DataDir);
        SetTraceLogLevel(TraceLogLevel.Warning);
        var saved = options.Reproducible || options.Size != null ? null : WindowSettings.Load(_dataDir);
        int w = Math.Max(MinWindowWidth, options.Size?.Width ?? saved?.Width ?? DefaultWidth);
        int h = Math.Max(MinWindowHeight, options.Size?.Height ?? saved?.Height ?? DefaultHeight);
        // The monitors are known only once the window is open: it opens at no more than the default size and
        // grows to the size asked for when the monitor can hold it (a stored 100000 x 100000 is an X error).
        int openWidth = Math.Min(w, DefaultWidth), openHeight = Math.Min(h, DefaultHeight);

        // Opening the window and its GL context is most of the start-up, and it keeps this thread. Meanwhile other
        // cores rasterise the font, paint the icon and build the game: the runtime and its services (the sound
        // device opens there), the shipped files read and checked, the first scenes, and the game's first frame.
        // None of that needs the window: the game never calls raylib, textures and meshes reach the GPU when they
        // are first drawn, and before the window is open there is no input to read.
        var atlas = Task.Run(FontAtlas.Rasterize);
        var icon = OperatingSystem.IsMacOS() ? null : Task.Run(() => Game.Content.Art.AppIcon.Create(64));
        var window = new DesktopWindow(opensFullscreen: saved?.Fullscreen == true);
        var start = Task.Run(() => Start(script, startScenes, window, new Vector2(openWidth, openHeight)));

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(openWidth, openHeight, "Gapline");
        // A display that cannot be opened leaves raylib without a window; any further call would crash it.
        if (!IsWindowReady())
        {
            var abandoned = start.GetAwaiter().GetResult();
            abandoned.Runtime.Shutdown();
            abandoned.Audio.Dispose();
            abandoned.Services.Dispose();
            throw new NoDisplayException();
        }
        if (icon != null) SetIcon(icon.GetAwaiter().GetResult());
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        SetTargetFPS(options.Uncapped ? 0 : 60);
        var place = new WindowSettings(saved?.X ?? 0, saved?.Y ?? 0, w, h, false).FitTo(Monitors());
        if (place.Width != GetScreenWidth() || place.Height != GetScreenHeight()) SetWindowSize(place.Width, place.Height);
        if (saved != null)
        {
            SetWindowPosition(place.X, place.Y);
            if (saved.Fullscreen) ToggleBorderlessWindowed();
        }

        _text = new TextRenderer(new GameFont(atlas.GetAwaiter().GetResult()));
        _renderer = new SceneRenderer(_text);
        _canvas = new CanvasRenderer(_renderer.Cache, _text);
        _started = start.GetAwaiter().GetResult();
        _runtime = _started.Runtime;
        _mouse.WindowOpen = true;
        _keys.WindowOpen = true;
        if (_text.Font.Path == null) _runtime.Log.Warning("No TrueType font was found; text uses raylib's built-in font.");
        window.Opened();
        _runtime.ScreenSize = new(GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>Makes the runtime and its services and starts the first scenes, built for a screen of
    /// <paramref name="screen"/> pixels (the window's size as it opens); for the game's own scenes it also runs
    /// the game's first frame, which the window then draws. Runs on another thread while the window opens, and
    /// calls nothing of raylib's window (<paramref name="window"/> waits for it; the mouse and the keys read as
    /// untouched until it is open).</summary>
    private Started Start(InputScript? script, Action<Runtime>? startScenes, DesktopWindow window, Vector2 screen)
    {
        // The shipped files are read and checked, and the sprites painted, on yet other cores meanwhile.
        var prepared = startScenes == null ? Task.Run(GameBoot.Prepare) : null;
        var runtime = new Runtime(script != null ? script : _mouse, _options.Seed) { ScreenSize = screen };
        runtime.Keyboard.Source = _keys;
        var audio = new RaylibAudioBackend(runtime.Log);
        var services = GameServices.Register(runtime, _dataDir, audio, _options);
        runtime.Services.Set<Engine.Hosting.IWindowControl>(window);
        try
        {
            if (startScenes != null)
            {
                startScenes(runtime);
                return new Started(runtime, services, audio, null);
            }
            StartGame(runtime, prepared!.GetAwaiter().GetResult());
        }
        catch (ContentException e)
        {
            return new Started(runtime, services, audio, e);
        }
        // The game's first frame (its components start; the menu and the level's loading cover come in) runs here
        // too, while the window opens, and the window draws it once open. No time has passed before it: raylib's
        // frame time is 0 until a frame has been drawn. What it throws is thrown again where the window's loop
        // would have run it, so that the window closes and the game shuts down as after any frame's fault.
        try
        {
            runtime.Frame(FixedStep ? FixedStepSeconds : 0f);
            return new Started(runtime, services, audio, null, FirstFrameRun: true);
        }
        catch (Exception e)
        {
            return new Started(runtime, services, audio, null, FirstFrameRun: true, FirstFrameFault: ExceptionDispatchInfo.Capture(e));
        }
    }

    /// <summary>Starts the game's scenes, and with <c>--autoplay</c> lets the bot play in the window.</summary>
    private void StartGame(Runtime runtime, GameBoot.Prepared prepared)
    {
        GameBoot.Start(runtime, prepared, _options.Level);
        if (!_options.Autoplay) return;
        // The bot's pointer replaces the mouse; the window still shows everything it does.
        var bot = new ScriptedPointer();
        runtime.Pointer.Source = bot;
        GameBoot.AttachAutoplay(runtime, bot, _options.Levels, Console.WriteLine, allCompleted =>
        {
            _autoplayExitCode = allCompleted ? 0 : 1;
            _autoplayEndFrames = 90;
        });
    }

    /// <summary>Gives the window the game's icon, painted by the same art code as the release folder's PNG.
    /// macOS windows have no icon of their own (the system would only warn), so there none is painted.</summary>
    private static unsafe void SetIcon(Sprite icon)
    {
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

    // A recorded input script plays back frame by frame, so its frames all take the same time.
    private bool FixedStep => _options.InputScriptPath != null;
    private const float FixedStepSeconds = 1f / 60f;

    // After the autoplay run ends the window stays up a moment (so the last screen can be seen), then closes.
    private int? _autoplayExitCode;
    private int _autoplayEndFrames = -1;

    public Runtime Runtime => _runtime;

    /// <summary>Runs until the window closes or the frame budget is spent; returns the exit code.</summary>
    public int Run()
    {
        if (_started.Fault is { } fault)
        {
            Console.Error.WriteLine($"Gapline: {fault.Message}");
            return 2;
        }
        var stats = _options.Stats ? new FrameStats(warmupFrames: Math.Min(60, (_options.Frames ?? 240) / 4)) : null;
        long frame = 0;
        while (!WindowShouldClose())
        {
            stats?.Tick(FrameStats.IsHeldDrawing(_runtime));
            HandleWindowKeys();
            KeepMinimumSize();
            _runtime.ScreenSize = new(GetScreenWidth(), GetScreenHeight());
            if (frame > 0 || !_started.FirstFrameRun) _runtime.Frame(FixedStep ? FixedStepSeconds : GetFrameTime());
            else _started.FirstFrameFault?.Throw();

            long beforeDrawing = GC.GetAllocatedBytesForCurrentThread();
            UpdateSystemCursor();
            BeginDrawing();
            DrawFrame();
            DrawSaveNotice();
            stats?.AddDrawingBytes(GC.GetAllocatedBytesForCurrentThread() - beforeDrawing);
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

    /// <summary>The game draws its own cursor sprite; the system cursor is hidden while the game says that
    /// sprite shows, and comes back whenever it does not (a scene without it).</summary>
    private void UpdateSystemCursor()
    {
        bool hide = _runtime.Services.Get<Engine.Hosting.SystemCursor>().Hidden;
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
            _started.Services.Social.NotifyShown(shown);
        }
        if (lostFocus || wentMinimized) _runtime.NotifyFocusLost();
    }

    private string? _saveNoticeText;
    private TextLayout? _saveNotice;

    /// <summary>While progress cannot be saved (a full or read-only disk, a saved record the game cannot read and
    /// will not overwrite) a red line along the bottom of the window says so and why.</summary>
    private void DrawSaveNotice()
    {
        // Through the runtime, not this thread's current one: the game's first frame ran on the start-up thread.
        string? problem = SingleInstance<Game.Core.GameManager>.Of(_runtime)?.GameData.SaveProblem;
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

    /// <summary>One frame of the runtime and its drawing, at the window's frame time, for a caller that runs its
    /// own loop (the renderer's benchmark).</summary>
    internal void Frame()
    {
        _runtime.ScreenSize = new(GetScreenWidth(), GetScreenHeight());
        _runtime.Frame(GetFrameTime());
        BeginDrawing();
        DrawFrame();
        EndDrawing();
    }

    /// <summary>Meshes the last frame drew.</summary>
    internal int MeshesDrawn => _renderer.MeshesDrawn;

    /// <summary>Screen items (pictures, text) the last frame drew.</summary>
    internal int CanvasItemsDrawn => _canvas.ItemsDrawn;

    /// <summary>The font all text is drawn with.</summary>
    internal Font Font => _text.Font.Font;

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
        _started.Audio.Dispose();
        CloseWindow();
        _started.Services.Dispose();
    }
}

/// <summary>The window could not be opened: there is no display to open it on.</summary>
public sealed class NoDisplayException() : Exception(DesktopApp.NoDisplayMessage);
