using Gapline.Engine.Hosting;
using Gapline.Engine.Input;

namespace Gapline.Engine.Tests.Regression;

/// <summary>A key tapped in two frames in a row once counted as one press: the first tap still read as held
/// in the second frame, so the second press was lost (two arrow presses in a menu moved the focus once).</summary>
public sealed class KeyTapsInARowTests
{
    [Fact]
    public void Taps_in_consecutive_frames_are_each_a_press_and_a_held_key_presses_once()
    {
        var host = new HeadlessHost();
        var keys = host.Runtime.Keyboard;
        int presses = 0;
        for (int i = 0; i < 4; i++)
        {
            host.Tap(Key.Down);
            if (keys.WentDown(Key.Down)) presses++;
        }
        Assert.Equal(4, presses);

        host.Step();
        host.Keys.Press(Key.Space);
        host.Step();
        Assert.True(keys.WentDown(Key.Space));
        host.Step(10);
        Assert.True(keys.IsHeld(Key.Space));
        Assert.False(keys.WentDown(Key.Space));
        host.Keys.Release(Key.Space);
        host.Step();
        Assert.True(keys.WentUp(Key.Space));
        Assert.False(keys.IsHeld(Key.Space));
    }
}
