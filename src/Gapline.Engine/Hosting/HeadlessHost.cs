using System.Numerics;
using Gapline.Engine.Input;

namespace Gapline.Engine.Hosting;

/// <summary>
/// Runs a <see cref="Runtime"/> without a window: frames of exactly 1/60 s of real time, a scripted primary
/// pointer, a captured debug log. Tests and the desktop's headless autoplay drive whole levels with it.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Real seconds per headless frame.</summary>
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(int? seed = 1, Vector2? screenSize = null)
    {
        Pointer = new ScriptedPointer();
        Runtime = new Runtime(Pointer, seed);
        if (screenSize is { } s) Runtime.ScreenSize = s;
        Runtime.Log.AddSink(Log);
    }

    public Runtime Runtime { get; }

    public ScriptedPointer Pointer { get; }

    /// <summary>Every debug log line of the run.</summary>
    public MemoryLogSink Log { get; } = new();

    public GameClock Clock => Runtime.Clock;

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
