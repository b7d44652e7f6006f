namespace Gapline.Engine.Audio;

/// <summary>
/// Makes clips in code: add <see cref="Tone"/>s (each an oscillator with an envelope, a pitch glide and a
/// start time), then <see cref="Render"/> mixes them into one mono clip. The same tones and seed always
/// make the same samples, so the game's sounds are identical on every machine. A mix louder than full
/// scale is scaled down to fit.
/// </summary>
public sealed class Synth
{
    private readonly List<Tone> _tones = new();

    /// <param name="sampleRate">Samples per second of the clips made.</param>
    /// <param name="seed">Seed of the noise oscillators.</param>
    public Synth(int sampleRate = AudioClip.DefaultSampleRate, uint seed = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate is a positive number of samples per second.");
        SampleRate = sampleRate;
        Seed = seed == 0 ? 1 : seed;
    }

    public int SampleRate { get; }

    public uint Seed { get; }

    public IReadOnlyList<Tone> Tones => _tones;

    /// <summary>Adds a tone to the mix.</summary>
    public Synth Add(Tone tone)
    {
        ArgumentNullException.ThrowIfNull(tone);
        if (!(tone.Duration >= 0f) || !float.IsFinite(tone.Duration)) throw new ArgumentOutOfRangeException(nameof(tone), tone.Duration, "A tone lasts 0 seconds or more.");
        if (!(tone.Start >= 0f) || !float.IsFinite(tone.Start)) throw new ArgumentOutOfRangeException(nameof(tone), tone.Start, "A tone starts 0 seconds or more into the clip.");
        _tones.Add(tone);
        return this;
    }

    /// <summary>Adds a tone of <paramref name="wave"/> at <paramref name="frequency"/> hertz lasting
    /// <paramref name="duration"/> seconds, optionally gliding to <paramref name="endFrequency"/>.</summary>
    public Synth Add(Waveform wave, float frequency, float duration, Envelope envelope, float volume = 1f, float start = 0f, float? endFrequency = null) =>
        Add(new Tone { Wave = wave, Frequency = frequency, EndFrequency = endFrequency, Duration = duration, Envelope = envelope, Volume = volume, Start = start });

    /// <summary>Seconds from the clip's start to the end of its last tone.</summary>
    public float Length
    {
        get
        {
            float end = 0f;
            foreach (var t in _tones) end = MathF.Max(end, t.Start + t.Duration);
            return end;
        }
    }

    /// <summary>Mixes every tone into a new clip named <paramref name="name"/>.</summary>
    public AudioClip Render(string name) => new(name, Mix(), SampleRate);

    /// <summary>A clip named <paramref name="name"/> of the tones added so far, mixed only when its samples are first
    /// needed (a silent back end never needs them). The same samples <see cref="Render"/> would make.</summary>
    public AudioClip Deferred(string name)
    {
        var copy = new Synth(SampleRate, Seed);
        copy._tones.AddRange(_tones);
        return new AudioClip(name, copy.SampleCount, SampleRate, copy.Mix);
    }

    private int SampleCount => (int)MathF.Ceiling(Length * SampleRate);

    private float[] Mix()
    {
        var samples = new float[SampleCount];
        uint noise = Seed;
        foreach (var tone in _tones) RenderTone(tone, samples, ref noise);

        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 1f)
            for (int i = 0; i < samples.Length; i++) samples[i] /= peak;
        return samples;
    }

    private void RenderTone(Tone tone, float[] mix, ref uint noise)
    {
        int first = (int)MathF.Round(tone.Start * SampleRate);
        int count = Math.Min((int)MathF.Round(tone.Duration * SampleRate), mix.Length - first);
        float f0 = MathF.Max(tone.Frequency, 0f);
        float f1 = MathF.Max(tone.EndFrequency ?? tone.Frequency, 0f);
        bool exponential = f0 > 0f && f1 > 0f;
        float duty = Math.Clamp(tone.Duty, 0f, 1f);
        float dt = 1f / SampleRate;
        // One-pole low-pass: y += a (x − y), with a from the cut-off.
        float lowPass = tone.LowPass is { } cut && cut > 0f ? 1f - MathF.Exp(-2f * MathF.PI * cut * dt) : 1f;

        double phase = 0;
        float held = NextNoise(ref noise);
        float filtered = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i * dt;
            float u = tone.Duration > 0f ? t / tone.Duration : 0f;
            float freq = exponential ? f0 * MathF.Pow(f1 / f0, u) : f0 + (f1 - f0) * u;
            if (tone.VibratoDepth != 0f) freq *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * tone.VibratoRate * t));

            float p = (float)phase;
            // Phase advanced per sample: the width, in phase, of the corrections that band-limit the edges.
            float step = freq * dt;
            float x = tone.Wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => (p < duty ? 1f : -1f) + Blep(p, step) - Blep(Wrap(p - duty), step),
                Waveform.Saw => 2f * p - 1f - Blep(p, step),
                Waveform.Triangle => (p < 0.5f ? 4f * p - 1f : 3f - 4f * p) + 4f * step * (Blamp(p, step) - Blamp(Wrap(p - 0.5f), step)),
                _ => held,
            };
            filtered += lowPass * (x - filtered);
            mix[first + i] += filtered * tone.Volume * tone.Envelope.Gain(t, tone.Duration);

            phase += freq * dt;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (tone.Wave == Waveform.Noise) held = NextNoise(ref noise);
            }
            // Noise above half the sample rate would hold for less than a sample: draw every sample.
            else if (tone.Wave == Waveform.Noise && freq * 2f >= SampleRate) held = NextNoise(ref noise);
        }
    }

    private static float Wrap(float p) => p - MathF.Floor(p);

    /// <summary>
    /// The two-sample polynomial correction that turns a jump of 2 (from −1 to +1) at phase 0 into a
    /// band-limited step, for a phase <paramref name="t"/> in [0, 1) advancing <paramref name="step"/> per
    /// sample. Without it the harmonics of a square or a saw above half the sample rate fold back down as
    /// a harsh, inharmonic edge.
    /// </summary>
    private static float Blep(float t, float step)
    {
        if (!(step > 0f) || step >= 0.5f) return 0f;
        if (t < step)
        {
            float u = t / step;
            return u + u - u * u - 1f;
        }
        if (t > 1f - step)
        {
            float u = (t - 1f) / step;
            return u * u + u + u + 1f;
        }
        return 0f;
    }

    /// <summary>The integral of <see cref="Blep"/>, in samples: rounds a corner where the slope jumps, as a
    /// triangle's does at phase 0 (scaled by half the jump of the slope per sample).</summary>
    private static float Blamp(float t, float step)
    {
        if (!(step > 0f) || step >= 0.5f) return 0f;
        if (t < step)
        {
            float u = 1f - t / step;
            return u * u * u / 3f;
        }
        if (t > 1f - step)
        {
            float u = (t - 1f) / step + 1f;
            return u * u * u / 3f;
        }
        return 0f;
    }

    // xorshift32: small, fast and the same everywhere, unlike a library generator whose sequence may change.
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
