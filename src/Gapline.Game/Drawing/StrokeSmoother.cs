using System.Numerics;

namespace Gapline.Game.Drawing;

/// <summary>
/// Takes the wobble out of a hand-drawn stroke before it becomes road. The pointer's positions are resampled
/// by distance, one sample every <see cref="Spacing"/> world units along the straight lines between them, so
/// a slow hand and a fast one give the same samples; each sample is then replaced by a Gaussian-weighted
/// mean of its neighbours within a few <see cref="Sigma"/>. A sample's smoothed point is settled once the
/// samples after it fill its window; until then the stroke's newest part is only the pointer itself.
/// Wobbles much shorter than about 2π·<see cref="Sigma"/> vanish; the stroke's larger shape stays.
/// </summary>
public sealed class StrokeSmoother
{
    /// <summary>World units between samples.</summary>
    public const float DefaultSpacing = 0.25f;
    /// <summary>Width of the smoothing kernel in world units (its standard deviation).</summary>
    public const float DefaultSigma = 0.7f;

    private readonly List<Vector3> _samples = new();
    private readonly float[] _weights;
    private int _taken;
    private Vector3 _pen;

    /// <summary>Length of the string the pen trails the pointer on, in world units.</summary>
    public const float DefaultStringLength = 0.3f;

    public StrokeSmoother(float spacing = DefaultSpacing, float sigma = DefaultSigma, float stringLength = DefaultStringLength)
    {
        if (!(stringLength >= 0f)) throw new ArgumentOutOfRangeException(nameof(stringLength), stringLength, "must not be negative");
        StringLength = stringLength;
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "must be positive");
        if (!(sigma >= 0f)) throw new ArgumentOutOfRangeException(nameof(sigma), sigma, "must not be negative");
        Spacing = spacing;
        Sigma = sigma;
        // The kernel reaches 2.5 sigma to each side, past which the weights no longer matter.
        Radius = (int)MathF.Ceiling(2.5f * sigma / spacing);
        _weights = new float[Radius + 1];
        for (int j = 0; j <= Radius; j++)
        {
            float d = j * spacing;
            _weights[j] = sigma > 0f ? MathF.Exp(-d * d / (2f * sigma * sigma)) : (j == 0 ? 1f : 0f);
        }
    }

    public float Spacing { get; }

    public float Sigma { get; }

    public float StringLength { get; }

    /// <summary>Samples on each side that a sample's smoothed point is averaged over.</summary>
    public int Radius { get; }

    /// <summary>Samples taken since <see cref="Begin"/>.</summary>
    public int Count => _samples.Count;

    /// <summary>Makes room for a stroke of <paramref name="length"/>, so that taking its samples adds no garbage.</summary>
    public void Reserve(float length) => _samples.EnsureCapacity((int)MathF.Ceiling(Math.Max(length, 0f) / Spacing) + Radius + 2);

    /// <summary>Starts a new stroke at <paramref name="first"/>.</summary>
    public void Begin(Vector3 first)
    {
        _samples.Clear();
        _samples.Add(first);
        _pen = first;
        _taken = 0;
    }

    /// <summary>Starts a new stroke that carries on from a straight run arriving at <paramref name="from"/>
    /// along <paramref name="direction"/>: samples along that run fill the first windows, so the stroke's
    /// first smoothed points lean towards the run's line, but are never taken themselves, and neither is
    /// <paramref name="from"/>.</summary>
    public void BeginAfter(Vector3 from, Vector3 direction)
    {
        _samples.Clear();
        for (int k = Radius; k >= 1; k--) _samples.Add(from - direction * (Spacing * k));
        _samples.Add(from);
        _pen = from;
        _taken = _samples.Count;
    }

    /// <summary>Forgets the stroke.</summary>
    public void Clear()
    {
        _samples.Clear();
        _taken = 0;
    }

    /// <summary>The pointer has moved to <paramref name="position"/>. The pen trails the pointer on a string
    /// <see cref="StringLength"/> long and moves only when the string pulls it, so a jitter narrower than
    /// the string leaves it still; its way is sampled every <see cref="Spacing"/>. A move shorter than
    /// that adds nothing yet.</summary>
    public void Add(Vector3 position)
    {
        if (_samples.Count == 0)
        {
            _samples.Add(position);
            _pen = position;
            return;
        }
        var pull = position - _pen;
        float reach = pull.Length();
        if (reach <= StringLength) return;
        _pen = position - pull * (StringLength / reach);
        var last = _samples[^1];
        var off = _pen - last;
        float length = off.Length();
        if (length < Spacing) return;
        var dir = off / length;
        int steps = (int)(length / Spacing);
        for (int k = 1; k <= steps; k++) _samples.Add(last + dir * (Spacing * k));
    }

    /// <summary>Pulls the pen right onto <paramref name="position"/>, sampling the way there: for the end of a
    /// stroke, where nothing pulls any more.</summary>
    public void AddExact(Vector3 position)
    {
        if (_samples.Count == 0)
        {
            _samples.Add(position);
            _pen = position;
            return;
        }
        _pen = position;
        var last = _samples[^1];
        var off = position - last;
        float length = off.Length();
        if (length < 1e-6f) return;
        int steps = Math.Max(1, (int)MathF.Round(length / Spacing));
        for (int k = 1; k <= steps; k++) _samples.Add(last + off * (k / (float)steps));
    }

    /// <summary>The next smoothed point whose window is full, in stroke order; false when none is settled yet.</summary>
    public bool TryTakeSettled(out Vector3 point)
    {
        if (_taken + Radius >= _samples.Count)
        {
            point = default;
            return false;
        }
        point = Smoothed(_taken++);
        return true;
    }

    /// <summary>The next smoothed point of those left, settled or not, for when the stroke ends.</summary>
    public bool TryTakeRest(out Vector3 point)
    {
        if (_taken >= _samples.Count)
        {
            point = default;
            return false;
        }
        point = Smoothed(_taken++);
        return true;
    }

    /// <summary>Sample <paramref name="i"/> averaged over the samples within the kernel (fewer near the ends).</summary>
    private Vector3 Smoothed(int i)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        int from = Math.Max(0, i - Radius), to = Math.Min(_samples.Count - 1, i + Radius);
        for (int k = from; k <= to; k++)
        {
            float w = _weights[Math.Abs(k - i)];
            sum += _samples[k] * w;
            total += w;
        }
        return sum / total;
    }
}
