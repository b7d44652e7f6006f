using System.Numerics;

using Gapline.RendererDemo;

namespace Gapline.Desktop.Tests;

/// <summary>The screen layer of the demo scene as the executable draws it: where widgets land on the
/// screen, how a drag moves the slider's fill, and the fade overlay covering everything.</summary>
public sealed class CanvasTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-canvas-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Png Shot(string name, params string[] args)
    {
        var path = Path.Combine(_dir, name);
        var r = DesktopProcess.RunDemoWindowed(_dir, TimeSpan.FromSeconds(60), [.. args, "--screenshot", path, "--data-dir", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        return Png.Read(path);
    }

    private static bool IsPanel((byte R, byte G, byte B) p) => p.R < 70 && p.G < 80 && p.B > p.R && p.B < 130;

    private static bool IsFill((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 130 and < 200 && p.B < 90;

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Score_panel_stays_in_the_top_right_corner_at_any_window_size(int width, int height)
    {
        var png = Shot($"panel-{width}.png", "--frames", "20", "--size", $"{width}x{height}");
        Assert.Equal((width, height), (png.Width, png.Height));
        float s = DemoCanvas.ScaleFor(new Vector2(width, height));
        var margin = DemoCanvas.PanelMargin * s;
        var size = DemoCanvas.PanelSize * s;
        // Near the panel's right end (clear of its centred text), and just outside its left edge.
        int y = (int)(margin.Y + size.Y * 0.3f);
        var inside = png[(int)(width - margin.X - 20 * s), y];
        Assert.True(IsPanel(inside), $"inside the panel at {width}x{height}: {inside}");
        var outside = png[(int)(width - margin.X - size.X - 12 * s), y];
        Assert.False(IsPanel(outside), $"left of the panel at {width}x{height}: {outside}");
    }

    [SkippableFact]
    public void Dragging_along_the_slider_fills_it_up_to_the_pointer()
    {
        // 1280x720 is the canvas's reference size: canvas units are pixels. The track spans x 320..960,
        // y 640..680; the fill starts at 40%.
        var script = Path.Combine(_dir, "slide.json");
        File.WriteAllText(script, """
            [{"frame": 20, "type": "down", "x": 400, "y": 662},
             {"frame": 25, "type": "move", "x": 600, "y": 662},
             {"frame": 30, "type": "move", "x": 800, "y": 662},
             {"frame": 35, "type": "up", "x": 800, "y": 662}]
            """);
        var png = Shot("slide.png", "--frames", "45", "--input-script", script);
        Assert.True(IsFill(png[360, 660]), $"start of the fill: {png[360, 660]}");
        Assert.True(IsFill(png[780, 660]), $"fill just short of the release point: {png[780, 660]}");
        var beyond = png[830, 660];
        Assert.True(!IsFill(beyond) && beyond.R < 80, $"track beyond the release point: {beyond}");
    }

    [SkippableFact]
    public void Fade_overlay_covers_the_world_and_the_other_canvases()
    {
        // A script makes frames exactly 1/60 s, so the first frame is early in the fade whatever the start-up costs.
        var script = Path.Combine(_dir, "none.json");
        File.WriteAllText(script, "[]");
        var png = Shot("fade.png", "--frames", "1", "--size", "1280x720", "--input-script", script);
        foreach (var (x, y) in new[] { (640, 20), (1200, 60), (640, 660), (200, 500) })
        {
            var p = png[x, y];
            Assert.True(p.R < 40 && p.G < 40 && p.B < 50, $"pixel ({x},{y}) under the fade is {p}");
        }
    }
}
