namespace Gapline.Engine.Hosting;

/// <summary>The game's window, where the host has one (the desktop registers it in <see cref="Runtime.Services"/>).</summary>
public interface IWindowControl
{
    /// <summary>True while the window fills the screen.</summary>
    bool IsFullscreen { get; }

    /// <summary>Switches between filling the screen and a window.</summary>
    void SetFullscreen(bool fullscreen);
}
