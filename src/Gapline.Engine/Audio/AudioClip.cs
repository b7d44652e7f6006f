namespace Gapline.Engine.Audio;

/// <summary>
/// A sound held in memory: mono samples in [-1, 1] at a sample rate. Clips are made in code (see
/// <see cref="Synth"/>) and shared by any number of <see cref="AudioSource"/>s; the samples are not copied.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rate clips are made at unless asked otherwise, in samples per second.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly Lazy<float[]> _samples;
    private int _backgroundStarted;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a positive sample rate.");
        Name = name;
        _samples = new Lazy<float[]>(samples);
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes the first time
    /// they are asked for (or in the background, after <see cref="RenderInBackground"/>): its name, length and
    /// sample rate are known at once, so sources can play it silently without ever making the samples.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a positive sample rate.");
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        _samples = new Lazy<float[]>(() =>
        {
            var samples = render();
            if (samples.Length != sampleCount)
                throw new InvalidOperationException($"Clip '{name}' was made with {samples.Length} samples, not the {sampleCount} it promised.");
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>Mono samples, nominally in [-1, 1]. A deferred clip makes them here the first time (waiting for a
    /// background render that has begun).</summary>
    public float[] Samples => _samples.Value;

    /// <summary>Number of samples, known without making them.</summary>
    public int SampleCount { get; }

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsRendered => _samples.IsValueCreated;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Starts making the samples on a worker thread, if they are not made or being made yet, so the first
    /// play does not wait for them. Only a back end with a sound device needs this.</summary>
    public void RenderInBackground()
    {
        if (_samples.IsValueCreated || Interlocked.Exchange(ref _backgroundStarted, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static clip => _ = clip._samples.Value, this, preferLocal: false);
    }

    /// <summary>A silent clip of <paramref name="seconds"/> (rounded to whole samples).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], sampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
