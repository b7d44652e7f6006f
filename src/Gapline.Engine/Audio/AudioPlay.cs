namespace Gapline.Engine.Audio;

/// <summary>One sound started on a source, as a <see cref="RecordingAudioBackend"/> saw it.</summary>
/// <remarks>The source is held weakly: a recording of a long run must not keep every destroyed scene alive
/// through the sources that played in it. <see cref="Source"/> is null once the source has been collected.</remarks>
public readonly record struct AudioPlay
{
    private readonly WeakReference<AudioSource> _source;

    /// <param name="source">The source that played it.</param>
    /// <param name="clip">The clip.</param>
    /// <param name="volume">Volume when it started, 0 to 1.</param>
    /// <param name="pitch">Pitch when it started.</param>
    /// <param name="loop">Whether it loops.</param>
    /// <param name="realTime">The runtime's real time when it started, in seconds.</param>
    public AudioPlay(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, double realTime)
    {
        _source = new WeakReference<AudioSource>(source);
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        RealTime = realTime;
    }

    /// <summary>The source that played it, or null when nothing holds it any more.</summary>
    public AudioSource? Source => _source.TryGetTarget(out var s) ? s : null;

    public AudioClip Clip { get; }

    public float Volume { get; }

    public float Pitch { get; }

    public bool Loop { get; }

    public double RealTime { get; }
}
