/*
 * Compares the icon that the X server holds for the open window with the one AppIcon paints, pixel
 * by pixel. A shell script starts the game, polls until the property appears and prints it; the
 * test turns those numbers back into a size and pixels.
 */
using Gapline.Game.Content.Art;

namespace Gapline.Desktop.Tests;

public sealed class WindowIconTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Window_carries_the_icon_the_art_code_paints()
    {
        // The window manager reads the icon from the window's _NET_WM_ICON property: width, height, then one
        // ARGB number per pixel.
        const string script = """
            $GAPLINE --frames 6000 --data-dir data >/dev/null 2>&1 &
            app=$!
            # Polls until the window is up and carries its icon (a busy machine may take a while).
            for i in $(seq 300); do
              wid=$(xdotool search --name '^Gapline$' 2>/dev/null | head -1)
              if [ -n "$wid" ]; then
                out=$(xprop -id "$wid" -notype 32c _NET_WM_ICON 2>/dev/null || true)
                case "$out" in *=*) echo "$out"; break ;; esac
              fi
              sleep 0.1
            done
            kill $app
            """;
        var r = DesktopProcess.TwiceIfNeeded(() => DesktopProcess.RunScriptWindowed(_dir, TimeSpan.FromSeconds(60), script, "xdotool", "xprop"), result => result.StdOut.Contains('='));
        // Without an equals sign IndexOf gives -1 and the slice starts at 0, so empty output
        // yields an empty array for the length check below.
        var values = r.StdOut[(r.StdOut.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(uint.Parse).ToArray();
        var icon = AppIcon.Create(64);
        Assert.True(values.Length >= 2, $"no icon on the window: {r.StdOut} {r.StdErr}");
        Assert.Equal(new uint[] { 64, 64 }, values[..2]);
        var px = icon.Pixels;
        // Repacks four bytes per pixel, red first and alpha last, into one ARGB number: 12 34 56
        // FF becomes 0xFF123456.
        var expected = Enumerable.Range(0, 64 * 64)
            .Select(i => (uint)px[i * 4 + 3] << 24 | (uint)px[i * 4] << 16 | (uint)px[i * 4 + 1] << 8 | px[i * 4 + 2]);
        // The rest must be exactly 4096 pixels, so a second icon size in the property would fail
        // here.
        Assert.Equal(expected, values[2..]);
    }
}
