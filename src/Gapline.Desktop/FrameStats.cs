using System.Diagnostics;
using System.Globalization;

namespace Gapline.Desktop;

/// <summary>Frame times and allocations over a run; the first frames (warm-up: uploads, JIT) are left out of the figures.</summary>
internal sealed class FrameStats
{
    private readonly double[] _ms;
    private int _count;
    private long _last;
    private long _allocStart;
    private long _allocEnd;
    private int _allocFrames;

    public FrameStats(int capacity = 60 * 60 * 10, int warmupFrames = 60)
    {
        _ms = new double[capacity];
        WarmupFrames = warmupFrames;
    }

    public int WarmupFrames { get; }

    public int Frames { get; private set; }

    /// <summary>Call once per frame, at the same point of the loop.</summary>
    public void Tick()
    {
        long now = Stopwatch.GetTimestamp();
        if (Frames > 0 && Frames > WarmupFrames && _count < _ms.Length)
            _ms[_count++] = (now - _last) * 1000.0 / Stopwatch.Frequency;
        if (Frames == WarmupFrames) _allocStart = GC.GetAllocatedBytesForCurrentThread();
        else if (Frames > WarmupFrames)
        {
            _allocFrames++;
            _allocEnd = GC.GetAllocatedBytesForCurrentThread();
        }
        _last = now;
        Frames++;
    }

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    /// <summary>Bytes allocated on this thread per steady frame, up to the last tick (so reporting does not count itself).</summary>
    public double AllocatedPerFrame => _allocFrames == 0 ? 0 : (_allocEnd - _allocStart) / (double)_allocFrames;

    private double Percentile(double q)
    {
        if (_count == 0) return double.NaN;
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(_count - 1, (int)Math.Ceiling(q * _count) - 1)];
    }

    public string Describe(string label) => string.Create(CultureInfo.InvariantCulture,
        $"{label}: {_count} steady frames after {WarmupFrames} warm-up; frame time median {Median:F2} ms, p99 {P99:F2} ms ({1000.0 / Median:F0} fps); allocated {AllocatedPerFrame:F0} B/frame");
}
