using System.Numerics;

namespace Gapline.Engine.Input;

/// <summary>The primary pointer (left mouse button, or the first touch) in one frame.</summary>
/// <param name="WentDown">Pressed during this frame.</param>
/// <param name="Held">Down at the end of this frame's sampling.</param>
/// <param name="WentUp">Released during this frame.</param>
/// <param name="Position">Screen position in pixels, origin at the top left, y down.</param>
public readonly record struct PointerState(bool WentDown, bool Held, bool WentUp, Vector2 Position);

/// <summary>Where the primary pointer comes from: the desktop's mouse, or a script in tests.</summary>
public interface IPointerSource
{
    /// <summary>The pointer's state for the frame that is starting.</summary>
    PointerState Poll();
}
