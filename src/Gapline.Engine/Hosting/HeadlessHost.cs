using System.Numerics;
using Gapline.Engine.Analytics;
using Gapline.Engine.Audio;
using Gapline.Engine.Haptics;
using Gapline.Engine.Input;
using Gapline.Engine.Saving;

namespace Gapline.Engine.Hosting;

/// <summary>
/// Runs a <see cref="Runtime"/> without a window: frames of exactly 1/60 s of real time, a scripted primary
/// pointer, a captured debug log. Tests and the desktop's headless autoplay drive whole levels with it.
/// It registers test services in <see cref="Runtime.Services"/>: a saved-data store in memory (or in
/// a given folder), a silent audio back end that records each sound, haptics that record each pulse, and
/// recording analytics and social network. Replace any of them through <see cref="Runtime.Services"/>.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Real seconds per headless frame.</summary>
    public const float FrameTime = 1f / 60f;

    /// <param name="seed">Seed of the runtime's random generator.</param>
    /// <param name="screenSize">Screen size in pixels (the runtime's default when null).</param>
    /// <param name="dataFolder">When given, saved data lives in files in this folder
    /// (<see cref="FileSavedDataStore"/>); otherwise in memory.</param>
    public HeadlessHost(int? seed = 1, Vector2? screenSize = null, string? dataFolder = null)
    {
        Pointer = new ScriptedPointer();
        Runtime = new Runtime(Pointer, seed);
        Keys = new ScriptedKeys();
        Runtime.Keyboard.Source = Keys;
        if (screenSize is { } s) Runtime.ScreenSize = s;
        Runtime.Log.AddSink(Log);

        var services = Runtime.Services;
        Store = services.Set<ISavedDataStore>(dataFolder != null ? new FileSavedDataStore(dataFolder, Runtime.Log) : new MemorySavedDataStore(Runtime.Log));
        Audio = new RecordingAudioBackend();
        services.Set<IAudioBackend>(Audio);
        // Added up front so that a sound started inside another system's step never adds a system mid-frame.
        AudioSystem.For(Runtime);
        Haptics = new RecordingHaptics();
        services.Set<IHaptics>(Haptics);
        Analytics = new RecordingGameAnalytics();
        services.Set<IGameAnalytics>(Analytics);
        Social = new RecordingSocialNetwork();
        services.Set<ISocialNetwork>(Social);
    }

    public Runtime Runtime { get; }

    public ScriptedPointer Pointer { get; }

    /// <summary>The keyboard, driven by calls.</summary>
    public ScriptedKeys Keys { get; }

    /// <summary>Taps <paramref name="key"/> (down and up within one frame) and runs one frame.</summary>
    public void Tap(Key key)
    {
        Keys.Tap(key);
        Step();
    }

    /// <summary>Every debug log line of the run.</summary>
    public MemoryLogSink Log { get; } = new();

    public GameClock Clock => Runtime.Clock;

    /// <summary>The saved-data store registered at start: in memory, or in the given data folder.</summary>
    public ISavedDataStore Store { get; }

    /// <summary>The silent audio back end registered at start; it records every sound started.</summary>
    public RecordingAudioBackend Audio { get; }

    /// <summary>The haptics registered at start; they record every pulse.</summary>
    public RecordingHaptics Haptics { get; }

    /// <summary>The game analytics registered at start; they record every event.</summary>
    public RecordingGameAnalytics Analytics { get; }

    /// <summary>The social network registered at start; it records every call.</summary>
    public RecordingSocialNetwork Social { get; }

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void Step() => Runtime.Frame(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed (rounded up to whole frames).</summary>
    public void RunRealSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses at a screen position and runs one frame.</summary>
    public void Press(Vector2 screen)
    {
        Pointer.Press(screen);
        Step();
    }

    /// <summary>Moves the pointer and runs one frame.</summary>
    public void Move(Vector2 screen)
    {
        Pointer.MoveTo(screen);
        Step();
    }

    /// <summary>Releases and runs one frame.</summary>
    public void Release()
    {
        Pointer.Release();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> over <paramref name="frames"/> frames
    /// in a straight line, and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 30, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= frames; i++) Move(Vector2.Lerp(from, to, i / (float)frames));
        if (release) Release();
    }
}
