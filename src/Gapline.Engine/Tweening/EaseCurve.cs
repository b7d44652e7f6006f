namespace Gapline.Engine.Tweening;

/// <summary>
/// An ease drawn by a designer: keys with tangents, joined by cubic Hermite segments. Used as an ease it is
/// read at the tween's progress 0 to 1; before the first key and after the last it holds their values.
/// A curve is not copied by the tweens that use it, so change it only between uses.
/// </summary>
public sealed class EaseCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>A curve through <paramref name="keys"/> (sorted by time here; at least one key).</summary>
    public EaseCurve(params CurveKey[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("An ease curve needs at least one key.", nameof(keys));
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys, sorted by time.</summary>
    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>From (0, 0) to (1, 1), flat at both ends.</summary>
    public static EaseCurve EaseInOut() => new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
