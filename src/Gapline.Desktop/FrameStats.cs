using System.Diagnostics;
using System.Globalization;
using Gapline.Engine;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Desktop;

/// <summary>
/// Frame times and allocations over a run of any length; the first frames (warm-up: uploads, JIT) are left
/// out of the figures. Frame times go into a histogram of log-spaced buckets (each 1 % wider than the one
/// before, from 1 µs to over 10 s), so memory stays fixed and a percentile is within 1 % of the exact one;
/// the worst frame is kept exactly. The frames in which the button is held drawing a stroke are also counted
/// on their own: the drag step is the work a player feels most directly.
/// </summary>
internal sealed class FrameStats
{
    private readonly Histogram _all = new();
    private readonly Histogram _heldDrawing = new();
    private long _last;
    private long _allocStart;
    private long _allocEnd;
    private long _allocFrames;
    private long _drawingBytes;
    private bool _hasDrawing;

    public FrameStats(int warmupFrames = 60) => WarmupFrames = warmupFrames;

    public int WarmupFrames { get; }

    public long Frames { get; private set; }

    /// <summary>Frames that went into the figures.</summary>
    public long Counted => _all.Count;

    /// <summary>Call once per frame, at the same point of the loop; <paramref name="heldDrawing"/> says whether
    /// the frame that has just ended was one in which the button was held drawing a stroke.</summary>
    public void Tick(bool heldDrawing = false)
    {
        long now = Stopwatch.GetTimestamp();
        if (Frames > WarmupFrames) Add((now - _last) * 1000.0 / Stopwatch.Frequency, Frames, heldDrawing);
        if (Frames == WarmupFrames) _allocStart = GC.GetAllocatedBytesForCurrentThread();
        else if (Frames > WarmupFrames)
        {
            _allocFrames++;
            _allocEnd = GC.GetAllocatedBytesForCurrentThread();
        }
        _last = now;
        Frames++;
    }

    /// <summary>True when the button is held drawing a stroke in <paramref name="runtime"/>'s game (asked after its frame).</summary>
    public static bool IsHeldDrawing(Runtime runtime) =>
        GameFlowManager.currentState == GameFlowManager.GameState.Draw && SingleInstance<InputManager>.Of(runtime) is { isTouching: true } && runtime.Pointer.Held;

    /// <summary>Counts bytes the drawing of the frame just ticked allocated (a share of the frame's), once warm.</summary>
    public void AddDrawingBytes(long bytes)
    {
        _hasDrawing = true;
        if (Frames > WarmupFrames) _drawingBytes += bytes;
    }

    /// <summary>Records one frame of <paramref name="ms"/> milliseconds (the frame numbered <paramref name="frame"/>),
    /// also among the held-drawing frames when <paramref name="heldDrawing"/>.</summary>
    public void Add(double ms, long frame = -1, bool heldDrawing = false)
    {
        _all.Add(ms, frame);
        if (heldDrawing) _heldDrawing.Add(ms, frame);
    }

    public double Median => _all.Percentile(0.5);

    public double P99 => _all.Percentile(0.99);

    /// <summary>The longest frame counted, exactly.</summary>
    public double Worst => _all.Worst;

    /// <summary>The number of the longest frame since the run began (warm-up frames included in the numbering).</summary>
    public long WorstFrame => _all.WorstFrame;

    /// <summary>The frame time below which a share <paramref name="q"/> of the frames fall: the geometric middle of
    /// the bucket that holds the q-th frame, never above the worst frame.</summary>
    public double Percentile(double q) => _all.Percentile(q);

    /// <summary>Held-drawing frames counted.</summary>
    public long HeldDrawingCounted => _heldDrawing.Count;

    /// <summary>The 99th percentile of the held-drawing frames alone.</summary>
    public double HeldDrawingP99 => _heldDrawing.Percentile(0.99);

    /// <summary>Bytes allocated on this thread per steady frame, up to the last tick (so reporting does not count itself).</summary>
    public double AllocatedPerFrame => _allocFrames == 0 ? 0 : (_allocEnd - _allocStart) / (double)_allocFrames;

    /// <summary>The part of <see cref="AllocatedPerFrame"/> that drawing allocated.</summary>
    public double DrawingAllocatedPerFrame => _allocFrames == 0 ? 0 : _drawingBytes / (double)_allocFrames;

    public string Describe(string label)
    {
        var inv = CultureInfo.InvariantCulture;
        string worstAt = WorstFrame >= 0 ? string.Create(inv, $" (frame {WorstFrame})") : "";
        string held = _heldDrawing.Count > 0
            ? string.Create(inv, $"; held drawing {_heldDrawing.Count} frames: median {_heldDrawing.Percentile(0.5):F2} ms, p99 {HeldDrawingP99:F2} ms, worst {_heldDrawing.Worst:F2} ms")
            : "";
        string drawing = _hasDrawing ? string.Create(inv, $" (drawing {DrawingAllocatedPerFrame:F0}, {_drawingBytes} B in all)") : "";
        string allocated = _allocFrames > 0 ? string.Create(inv, $"; allocated {AllocatedPerFrame:F0} B/frame{drawing}") : "";
        return string.Create(inv,
            $"{label}: {Counted} steady frames after {WarmupFrames} warm-up; frame time median {Median:F2} ms, p99 {P99:F2} ms, worst {Worst:F2} ms{worstAt} ({1000.0 / Median:F0} fps){held}{allocated}");
    }

    /// <summary>Frame times in log-spaced buckets, with the worst frame kept exactly.</summary>
    private sealed class Histogram
    {
        private const double SmallestMs = 0.001;
        private const double Growth = 1.01;
        private static readonly double LogGrowth = Math.Log(Growth);

        // Bucket i holds times in [SmallestMs · Growth^i, SmallestMs · Growth^(i+1)); the last also holds everything above.
        private readonly long[] _buckets = new long[1700];
        private double _worst;

        public long Count { get; private set; }

        public long WorstFrame { get; private set; } = -1;

        public double Worst => Count == 0 ? double.NaN : _worst;

        public void Add(double ms, long frame)
        {
            _buckets[BucketOf(ms)]++;
            Count++;
            if (ms > _worst)
            {
                _worst = ms;
                WorstFrame = frame;
            }
        }

        private int BucketOf(double ms)
        {
            if (!(ms > SmallestMs)) return 0;
            int i = (int)(Math.Log(ms / SmallestMs) / LogGrowth);
            return Math.Min(i, _buckets.Length - 1);
        }

        public double Percentile(double q)
        {
            if (Count == 0) return double.NaN;
            long rank = Math.Max(1, (long)Math.Ceiling(q * Count));
            long seen = 0;
            for (int i = 0; i < _buckets.Length; i++)
            {
                seen += _buckets[i];
                if (seen < rank) continue;
                double middle = SmallestMs * Math.Pow(Growth, i + 0.5);
                return Math.Min(middle, _worst);
            }
            return _worst;
        }
    }
}
