using Gapline.Engine.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop;

/// <summary>The window's fullscreen switch for the game's settings: borderless fullscreen, as F11 gives.</summary>
internal sealed class DesktopWindow : IWindowControl
{
    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) ToggleBorderlessWindowed();
    }
}
