using System.Numerics;

namespace Gapline.Engine.Input;

/// <summary>The primary pointer as sampled once at the start of each frame.</summary>
public sealed class PointerInput
{
    public PointerInput(IPointerSource source) => Source = source;

    /// <summary>The back end; the host may swap it (for example to play back an input script).</summary>
    public IPointerSource Source { get; set; }

    public PointerState State { get; private set; }

    /// <summary>Pressed during this frame.</summary>
    public bool WentDown => State.WentDown;

    /// <summary>Down this frame.</summary>
    public bool Held => State.Held;

    /// <summary>Released during this frame.</summary>
    public bool WentUp => State.WentUp;

    /// <summary>Screen position in pixels, origin at the top left.</summary>
    public Vector2 Position => State.Position;

    internal void Sample() => State = Source.Poll();
}
