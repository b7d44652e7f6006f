using System.Text;
using System.Text.Json;
using Gapline.Tests.Shared;
using Xunit.Abstractions;

namespace Gapline.Desktop.Tests.Robustness;

/// <summary>The executable's readers of the window settings and of input scripts, fed thousands of mutated
/// inputs each: none may crash or hang, and whatever they accept is within the bounds they promise.</summary>
public sealed class ReaderFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void WindowSettings_MutatedFiles_GiveSaneSettingsOrNone()
    {
        byte[] good = Encoding.UTF8.GetBytes("""{ "X": 120, "Y": 80, "Width": 1280, "Height": 720, "Fullscreen": false }""");
        var monitors = new[] { new WindowSettings.Area(0, 0, 1920, 1080), new WindowSettings.Area(1920, 0, 1280, 1024) };
        int ran = Fuzzer.Run("window settings", good, seed: 20, input =>
        {
            var s = WindowSettings.Parse(input);
            if (s == null) return;
            var place = s.FitTo(monitors);
            Assert.True(monitors.Any(m => place.X >= m.X && place.Y >= m.Y && place.X + place.Width <= m.X + m.Width && place.Y + place.Height <= m.Y + m.Height),
                $"{s} was placed at {place}, off every monitor");
        });
        output.WriteLine($"{ran} window settings files");
        Assert.True(ran > 100, $"only {ran} files were tried");
    }

    [Fact]
    public void InputScript_MutatedScripts_AreReadOrRefusedWithTheEventAtFault()
    {
        byte[] good = Encoding.UTF8.GetBytes("""
            [
              {"frame": 10, "type": "down", "x": 640, "y": 360},
              {"frame": 12, "type": "move", "x": 660.5, "y": 370},
              {"time": 0.5, "type": "up", "x": 700, "y": 380}
            ]
            """);
        int ran = Fuzzer.Run("input script", good, seed: 21, input =>
        {
            try
            {
                var script = InputScript.Parse(input);
                foreach (var e in script.Events)
                {
                    Assert.InRange(e.Frame, 1, InputScript.MaxFrame);
                    Assert.True(float.IsFinite(e.Position.X) && float.IsFinite(e.Position.Y));
                }
            }
            catch (FormatException e)
            {
                Assert.DoesNotContain('\n', e.Message);
            }
            catch (JsonException)
            {
                // Not JSON at all: the loader reports it as a bad script, naming the file.
            }
        });
        output.WriteLine($"{ran} input scripts");
        Assert.True(ran > 100, $"only {ran} scripts were tried");
    }
}
