namespace Gapline.Engine.Tweening;

/// <summary>The easing functions: progress in, eased share of the way out. Every function gives exactly 0
/// at 0 and exactly 1 at 1, so a finished tween sits exactly on its end value.</summary>
public static class Easing
{
    // How far the Back eases overshoot: about 10 % of the way.
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    /// <summary>The eased share of the way at progress <paramref name="t"/> (0 to 1; clamped).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 1f - t; return 1f - 8f * u * u * u * u; }
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            case Ease.InOutBack:
            {
                const float s = BackOvershootInOut;
                if (t < 0.5f) { float a = 2f * t; return 0.5f * a * a * ((s + 1f) * a - s); }
                float b = 2f * t - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - Bounce(1f - 2f * t)) : 0.5f * (1f + Bounce(2f * t - 1f));
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    // Four parabolic hops of falling height, the last landing exactly at 1.
    private static float Bounce(float t)
    {
        const float k = 7.5625f;
        const float w = 2.75f;
        if (t < 1f / w) return k * t * t;
        if (t < 2f / w) { t -= 1.5f / w; return k * t * t + 0.75f; }
        if (t < 2.5f / w) { t -= 2.25f / w; return k * t * t + 0.9375f; }
        t -= 2.625f / w;
        return k * t * t + 0.984375f;
    }
}
