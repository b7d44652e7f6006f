using Gapline.Engine.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop;

/// <summary>
/// The window's fullscreen switch for the game's settings: borderless fullscreen, as F11 gives. The game is
/// built while the window opens, on another thread, and its settings may switch fullscreen then: until
/// <see cref="Opened"/>, the switch reports the state the window opens in and keeps what is asked for, which
/// <see cref="Opened"/> then makes on the window's thread.
/// </summary>
internal sealed class DesktopWindow(bool opensFullscreen) : IWindowControl
{
    private bool _open;
    private bool? _asked;

    public bool IsFullscreen => _open ? IsWindowState(ConfigFlags.BorderlessWindowMode) : _asked ?? opensFullscreen;

    public void SetFullscreen(bool fullscreen)
    {
        if (!_open) _asked = fullscreen;
        else if (fullscreen != IsFullscreen) ToggleBorderlessWindowed();
    }

    /// <summary>Call on the window's thread once the window is open and the game's start-up is done: makes the
    /// switch asked for meanwhile, and from then on switches at once.</summary>
    public void Opened()
    {
        _open = true;
        if (_asked is bool fullscreen) SetFullscreen(fullscreen);
        _asked = null;
    }
}
