/*
 * Feeds FrameStats frame times whose figures can be worked out by hand, with no warm-up so that
 * the first frame counts too. Medians and percentiles are allowed about 1 % of error, while counts
 * and the worst frame must be exact.
 */
using Xunit;

namespace Gapline.Desktop.Tests.Regression;

public class FrameStatsTests
{
    [Fact]
    public void FrameStats_RunLongerThanTheOldBuffer_KeepsCountingAndPercentilesStayClose()
    {
        // An hour at 60 fps: frame i of every hundred takes 1 + i/10 ms, and one frame near the end takes 250 ms.
        var stats = new FrameStats(warmupFrames: 0);
        // This makes 216,000 frames, in which each of the 100 values from 1.0 to 10.9 ms occurs
        // 2,160 times.
        const int frames = 60 * 60 * 60;
        for (int i = 0; i < frames; i++) stats.Add(1.0 + (i % 100) / 10.0, i);
        stats.Add(250.0, frames);

        Assert.Equal(frames + 1, stats.Counted);
        // Half of the frames take 5.9 ms or less, so the middle one of 216,001 is the first of 6.0
        // ms.
        Assert.Equal(6.0, stats.Median, 0.06);
        Assert.Equal(10.9, stats.P99, 0.11);
        Assert.Equal(250.0, stats.Worst);
        Assert.Equal(frames, stats.WorstFrame);
    }

    [Fact]
    public void FrameStats_OneFrame_IsItsOwnMedianAndWorst()
    {
        var stats = new FrameStats(warmupFrames: 0);
        stats.Add(16.7, 3);
        Assert.Equal(16.7, stats.Median, 0.17);
        Assert.Equal(16.7, stats.P99, 0.17);
        Assert.Equal(16.7, stats.Worst);
    }

    [Fact]
    public void FrameStats_HeldDrawingFrames_HaveTheirOwnPercentileBesideAllFrames()
    {
        // 900 quick frames and 100 held-drawing frames of 2 ms, one of them 9 ms.
        var stats = new FrameStats(warmupFrames: 0);
        for (int i = 0; i < 900; i++) stats.Add(0.1, i);
        for (int i = 0; i < 100; i++) stats.Add(i == 50 ? 9.0 : 2.0, 900 + i, heldDrawing: true);

        Assert.Equal(1000, stats.Counted);
        Assert.Equal(100, stats.HeldDrawingCounted);
        // Of the 100 held frames 99 take 2 ms, so the single 9 ms frame shows up in the worst
        // figure but not in the 99th percentile.
        Assert.Equal(2.0, stats.HeldDrawingP99, 0.02);
        Assert.Equal(0.1, stats.Median, 0.001);
        Assert.Matches(@"; held drawing 100 frames: median (1\.99|2\.0\d) ms, p99 (1\.99|2\.0\d) ms, worst 9\.00 ms$", stats.Describe("stats"));
        // With no held-drawing frames the description leaves that part out.
        Assert.DoesNotContain("held drawing", new FrameStats(warmupFrames: 0).Describe("stats"));
    }
}
