namespace Gapline.Engine;

/// <summary>
/// The one clock of a runtime: time scale, physics step length, scaled and unscaled frame times.
/// Game time advances by the capped real frame time times the time scale; real time by the capped
/// real frame time. Physics steps are owed by scaled time, so with a step of scale × 0.02 s the
/// physics runs 50 steps per real second at any scale. While <see cref="IsPaused"/> game time stands still
/// (no physics steps, no scaled tweens or waits) and real time goes on; the time scale is left as it is.
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest real frame time the clock accepts; a longer frame (a hitch, a debugger stop)
    /// counts as this much, so the game never takes one huge step.</summary>
    public const float MaxFrameTime = 0.333f;

    /// <summary>The physics step length the clock starts with, in seconds.</summary>
    public const float DefaultPhysicsStep = 0.02f;

    private float _timeScale = 1f;
    private float _physicsStep = DefaultPhysicsStep;
    private double _accumulator;

    /// <summary>Multiplier from real to game time; 0 freezes the game.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale is a finite value of 0 or more.");
    }

    /// <summary>Length of one physics step in seconds of game time.</summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set => _physicsStep = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step is a positive length in seconds.");
    }

    /// <summary>True while the runtime is paused (see <see cref="Runtime.Pause"/>): frames pass no game time.
    /// Kept apart from <see cref="TimeScale"/>, so that pausing never fights whoever owns the time scale.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Frames per second the host aims for; 0 or less means uncapped. The desktop applies it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds of game time of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? _physicsStep : FrameDeltaTime;

    /// <summary>Seconds of game time of this frame, also inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Seconds of real time of this frame (capped at <see cref="MaxFrameTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since the runtime started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun since the runtime started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the runtime started.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>True while the runtime runs physics steps.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        FrameDeltaTime = IsPaused ? 0f : UnscaledDeltaTime * _timeScale;
        Time += FrameDeltaTime;
        RealTime += UnscaledDeltaTime;
        _accumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>True while the scaled time owes another physics step; consumes it.</summary>
    internal bool TakePhysicsStep()
    {
        // Half a microsecond of slack absorbs the rounding of summed float frame times.
        if (_accumulator + 5e-7 < _physicsStep) return false;
        _accumulator -= _physicsStep;
        PhysicsStepCount++;
        return true;
    }
}
