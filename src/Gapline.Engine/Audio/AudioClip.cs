namespace Gapline.Engine.Audio;

/// <summary>
/// A sound held in memory: mono samples in [-1, 1] at a sample rate. Clips are made in code (see
/// <see cref="Synth"/>) and shared by any number of <see cref="AudioSource"/>s; the samples are not copied.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rate clips are made at unless asked otherwise, in samples per second.</summary>
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a positive sample rate.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Mono samples, nominally in [-1, 1].</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A silent clip of <paramref name="seconds"/> (rounded to whole samples).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], sampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
