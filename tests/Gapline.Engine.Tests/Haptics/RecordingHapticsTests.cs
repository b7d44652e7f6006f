/*
 * Checks that pulses sent through the IHaptics service of a headless host appear in host.Haptics
 * in call order, repeats included, and that a kind never sent counts as zero.
 */
using Gapline.Engine.Haptics;
using Gapline.Engine.Hosting;

namespace Gapline.Engine.Tests.Haptics;

public class RecordingHapticsTests
{
    [Fact]
    public void Headless_host_records_pulses_in_order_through_the_registered_service()
    {
        var host = new HeadlessHost();
        var haptics = host.Runtime.Services.Get<IHaptics>();
        haptics.Pulse(HapticKind.LightImpact);
        haptics.Pulse(HapticKind.Selection);
        haptics.Pulse(HapticKind.LightImpact);
        Assert.Equal(new[] { HapticKind.LightImpact, HapticKind.Selection, HapticKind.LightImpact }, host.Haptics.Pulses);
        Assert.Equal(2, host.Haptics.Count(HapticKind.LightImpact));
        Assert.Equal(0, host.Haptics.Count(HapticKind.RigidImpact));
    }
}
