/*
 * Runs the built programs as separate processes and judges them from outside, by exit code, output
 * and the files they leave. The windowed tests use the renderer's demo scene, whose known
 * positions and colours let single screenshot pixels be checked; the option tests run the game
 * without a window. Expected screen positions come from the engine's own camera, set up headless
 * with the demo's values.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Rendering;

using Gapline.RendererDemo;

namespace Gapline.Desktop.Tests;

/// <summary>The window starts (here with the renderer's demo scene, whose contents are known), draws what the
/// scene holds where the engine says it is, plays input scripts, prints its figures; the game's executable
/// refuses bad options with exit code 2.</summary>
public sealed class SmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so no case sees
    /// another's data folder or screenshots.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string[] WithDataDir(params string[] args) => [.. args, "--data-dir", Path.Combine(_dir, "data")];

    [SkippableFact]
    public void Frames_and_screenshot_write_a_png_to_a_relative_path_and_exit_0_with_the_log_in_the_data_folder()
    {
        // The shots folder does not exist beforehand, so the program has to create it.
        var r = DesktopProcess.RunDemoWindowed(_dir, TimeSpan.FromSeconds(60), WithDataDir("--frames", "30", "--screenshot", "shots/shot.png"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var png = File.ReadAllBytes(Path.Combine(_dir, "shots", "shot.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.True(File.Exists(Path.Combine(_dir, "data", Engine.FileLogSink.FileName)));
    }

    /// <summary>The demo camera as the engine sees it, to find where things must appear on screen.</summary>
    private static Vector3 ScreenPointOf(Vector3 world, Vector2 screen)
    {
        // Position, target and field of view must all match the demo's camera, or the projected
        // point would miss what the screenshot shows.
        var host = new HeadlessHost();
        var node = new Node(host.Runtime.Scenes.ActiveScene, "Cam") { LocalPosition = DemoScene.CameraPosition };
        node.LookAt(DemoScene.CameraTarget);
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = DemoScene.FieldOfView;
        return cam.WorldToScreenPoint(world, screen);
    }

    [SkippableFact]
    public void Input_script_drag_moves_the_marker_under_the_pointer_and_the_red_box_shows_on_the_right()
    {
        var script = Path.Combine(_dir, "drag.json");
        File.WriteAllText(script, """
            [{"frame": 5, "type": "down", "x": 200, "y": 600},
             {"frame": 10, "type": "move", "x": 300, "y": 640},
             {"time": 0.3, "type": "up", "x": 300, "y": 640}]
            """);
        // The release, given in seconds, has to come within these 30 frames for the screenshot to
        // show its result.
        var r = DesktopProcess.RunDemoWindowed(_dir, TimeSpan.FromSeconds(60), WithDataDir("--frames", "30", "--input-script", script, "--screenshot", "shot.png"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var png = Png.Read(Path.Combine(_dir, "shot.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // The marker is drawn unlit in magenta where the release happened, not where the press was.
        var (mr, mg, mb) = png[300, 636];
        Assert.True(mr > 180 && mg < 80 && mb > 170, $"marker pixel is ({mr},{mg},{mb})");
        // Sampled 4 pixels above the press, as the marker was above the release: green here shows
        // that the marker is not left at the press point.
        var (gr, gg, gb) = png[200, 596];
        Assert.True(gg > gr && gg > gb, $"ground pixel at the press is ({gr},{gg},{gb})");

        // The red box stands at +x: the engine's projection puts it right of centre, and it is red there.
        var at = ScreenPointOf(DemoScene.RedBoxPosition, new Vector2(1280, 720));
        // 640 is half the width of 1280.
        Assert.True(at.X > 640);
        var (r0, g0, b0) = png[(int)at.X, (int)at.Y];
        // Compares ratios, not fixed values, so that shading may darken the box: (120,40,40)
        // passes, since 120 is over twice 40.
        Assert.True(r0 > 2 * g0 && r0 > 2 * b0, $"red box pixel at {at} is ({r0},{g0},{b0})");

        // Sky above, clear colour with fog's colour.
        var (sr, sg, sb) = png[640, 20];
        Assert.True(sb > sg && sg > sr && sb > 200, $"sky pixel is ({sr},{sg},{sb})");
    }

    [SkippableFact]
    public void Stats_print_median_p99_worst_and_allocations()
    {
        var r = DesktopProcess.RunDemoWindowed(_dir, TimeSpan.FromSeconds(60), WithDataDir("--frames", "40", "--stats"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        // The dot does not match a line break, so all the figures must stand on one line, in this
        // order.
        Assert.Matches(@"median [0-9.]+ ms, p99 [0-9.]+ ms, worst [0-9.]+ ms \(frame [0-9]+\) .* allocated [0-9]+ B/frame", r.StdOut);
    }

    /// <summary>
    /// The rows cover an unknown option, options with their value missing, values that are not
    /// numbers, and well-formed values that are refused, such as -3 frames or a 10x10 window.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "-3")]
    [InlineData("--screenshot")]
    [InlineData("--seed", "x")]
    [InlineData("--size", "10x10")]
    [InlineData("--data-dir")]
    public void Bad_option_prints_one_line_and_usage_and_exits_2(params string[] args)
    {
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(30), args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("Gapline: ", r.StdErr);
        Assert.Contains("usage: Gapline", r.StdErr);
    }

    /// <summary>
    /// The rows fail at different stages: null content leaves the file unwritten, the second is not
    /// JSON, and the third is valid JSON with an event type that is refused.
    /// </summary>
    [Theory]
    [InlineData("missing.json", null)]
    [InlineData("bad.json", "{ not json")]
    [InlineData("bad.json", """[{"frame": 3, "type": "hover", "x": 1, "y": 2}]""")]
    public void Unreadable_input_script_names_the_file_and_exits_2(string name, string? content)
    {
        if (content != null) File.WriteAllText(Path.Combine(_dir, name), content);
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(30), "--input-script", name);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("Gapline: ", r.StdErr);
        // The name must be in the first line of the error, not merely somewhere below it.
        Assert.Contains(name, r.StdErr.Split('\n')[0]);
    }

    [Fact]
    public void Help_prints_usage_and_exits_0()
    {
        var r = DesktopProcess.RunPlain(_dir, TimeSpan.FromSeconds(30), "--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot FILE", r.StdOut);
    }
}
