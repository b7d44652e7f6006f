namespace Gapline.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope. Over a tone of duration d the gain rises from 0 to 1 over
/// <see cref="Attack"/> seconds, falls to <see cref="Sustain"/> over <see cref="Decay"/> seconds, holds,
/// and falls to 0 over the last <see cref="Release"/> seconds of the tone (at most its second half). A tone
/// shorter than attack, decay and release together releases from wherever it has got to.
/// </summary>
/// <param name="Attack">Seconds from silence to full gain.</param>
/// <param name="Decay">Seconds from full gain to the sustain level.</param>
/// <param name="Sustain">Gain held after the decay, 0 to 1.</param>
/// <param name="Release">Seconds from the held gain to silence, at the end of the tone.</param>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free attack, full sustain and a short release.</summary>
    public static Envelope Gate => new(0.005f, 0f, 1f, 0.01f);

    /// <summary>Struck and fading: instant attack, quick decay to silence.</summary>
    public static Envelope Pluck => new(0.002f, 0.25f, 0f, 0.02f);

    /// <summary>A soft swell in and out.</summary>
    public static Envelope Swell => new(0.1f, 0.05f, 0.8f, 0.15f);

    /// <summary>The gain at <paramref name="time"/> seconds into a tone of <paramref name="duration"/> seconds.</summary>
    public float Gain(float time, float duration)
    {
        if (time < 0f || time >= duration) return 0f;
        float release = MathF.Min(MathF.Max(Release, 0f), duration * 0.5f);
        float releaseStart = duration - release;
        if (time < releaseStart) return Held(time);
        float from = Held(releaseStart);
        return release <= 0f ? from : from * (1f - (time - releaseStart) / release);
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= MathF.Max(Attack, 0f);
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
