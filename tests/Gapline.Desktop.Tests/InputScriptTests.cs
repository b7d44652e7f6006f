/*
 * Polls a parsed input script once per frame and checks which frame each pointer event lands on.
 */
using System.Numerics;

namespace Gapline.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void Events_apply_on_their_frame_and_a_press_and_release_on_one_frame_land_on_two()
    {
        var s = InputScript.Parse("""
            [{"frame": 2, "type": "down", "x": 10, "y": 20},
             {"frame": 2, "type": "up", "x": 10, "y": 20},
             {"time": 0.05, "type": "move", "x": 30, "y": 40}]
            """);
        Assert.False(s.Poll().Held);                       // frame 1
        // Both events are written for frame 2, but the release is held back to frame 3, so one
        // poll never reports both.
        var f2 = s.Poll();
        Assert.True(f2.WentDown && f2.Held && f2.Position == new Vector2(10, 20));
        var f3 = s.Poll();
        Assert.True(f3.WentUp && !f3.Held);
        // Three frames at 60 a second take 0.05 s, and counting starts at 1, hence frame 4.
        var f4 = s.Poll();                                 // 0.05 s = frame 4
        Assert.Equal(new Vector2(30, 40), f4.Position);
        Assert.Equal(4, s.LastFrame);
    }
}
