/*
 * Feeds made-up strokes on the XZ plane to a StrokeSmoother and checks the points that come out. A
 * stroke runs in a fixed order: Begin with the first point, Add for the cursor positions, then a
 * drain through Settled. The tests share no smoother, so each one starts with an empty stroke.
 */
using System.Numerics;
using Gapline.Game.Drawing;

namespace Gapline.Game.Tests.Drawing;

public sealed class StrokeSmootherTests
{
    /// <summary>
    /// Takes points until the smoother has none ready; with rest set it then appends the unsettled
    /// tail, which must come after the settled points to keep stroke order.
    /// </summary>
    private static List<Vector3> Settled(StrokeSmoother s, bool rest = false)
    {
        var points = new List<Vector3>();
        while (s.TryTakeSettled(out var p)) points.Add(p);
        while (rest && s.TryTakeRest(out var p)) points.Add(p);
        return points;
    }

    [Fact]
    public void Smoother_SameLineAtAnyPace_GivesTheSamePoints()
    {
        var end = new Vector3(6f, 0f, 3f);
        var quick = new StrokeSmoother();
        quick.Begin(Vector3.Zero);
        quick.Add(end);
        var uneven = new StrokeSmoother();
        uneven.Begin(Vector3.Zero);
        float t = 0f;
        for (int i = 0; t < 1f; i++)
        {
            // Three steps advance t by 0.062, so this takes about 50 uneven Adds where the quick
            // stroke takes one; Min makes the last land exactly on the end.
            t = MathF.Min(1f, t + (i % 3 == 0 ? 0.002f : 0.03f));
            uneven.Add(end * t);
        }

        var a = Settled(quick, rest: true);
        var b = Settled(uneven, rest: true);
        Assert.True(a.Count > 20);
        Assert.InRange(b.Count, a.Count - 1, a.Count + 1);
        for (int i = 0; i < Math.Min(a.Count, b.Count) - 1; i++) Assert.True(Vector3.Distance(a[i], b[i]) < 0.02f, $"point {i}: {a[i]} and {b[i]}");
    }

    [Theory]
    [InlineData(0.1f, 1.2f, 0.01f)]
    [InlineData(0.3f, 1.5f, 0.05f)]
    [InlineData(0.05f, 0.4f, 0.001f)]
    public void Smoother_WobbleAlongAStraightLine_IsAlmostGone(float amplitude, float wavelength, float left)
    {
        var s = new StrokeSmoother();
        s.Begin(Vector3.Zero);
        // The first case must shrink a wobble of 0.1 to under 0.01, the third one of 0.05 to under
        // 0.001.
        for (float x = 0.1f; x <= 20f; x += 0.1f) s.Add(new Vector3(x, 0f, amplitude * MathF.Sin(x / wavelength * MathF.Tau)));
        var points = Settled(s);
        // Away from the stroke's first window, where there is nothing before to average with.
        Assert.All(points.Where(p => p.X > 2f), p => Assert.True(MathF.Abs(p.Z) < left, $"{p}"));
    }

    [Fact]
    public void Smoother_DeliberateArc_KeepsItsRadius()
    {
        var s = new StrokeSmoother();
        const float radius = 5f;
        s.Begin(new Vector3(radius, 0f, 0f));
        for (float a = 0.02f; a <= MathF.PI; a += 0.02f) s.Add(new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a)));
        var points = Settled(s);
        Assert.True(points.Count > 30);
        // The band is lopsided because averaging along a curve pulls points inwards, towards the
        // chord.
        Assert.All(points.Skip(8), p => Assert.InRange(p.Length(), radius - 0.3f, radius + 0.05f));
    }

    [Fact]
    public void Smoother_JitterNarrowerThanTheString_AddsNoSample()
    {
        var s = new StrokeSmoother();
        s.Begin(Vector3.Zero);
        // The cursor jumps 0.4 each time but stays within 0.2 of the start, so only the sample
        // from Begin is counted.
        for (int i = 0; i < 20; i++) s.Add(new Vector3(i % 2 == 0 ? 0.2f : -0.2f, 0f, 0f));
        Assert.Equal(1, s.Count);
        Assert.Empty(Settled(s, rest: false));
    }
}
