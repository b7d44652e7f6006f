namespace Gapline.Engine.Audio;

/// <summary>A silent back end that remembers every sound started and every stop, for tests. It holds the
/// sources of the sounds weakly (see <see cref="AudioPlay.Source"/>), and forgets the stops, volume and pause of a
/// source when it is destroyed, so it keeps no destroyed node alive however long the run.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioPlay> _plays = new();
    private readonly List<AudioSource> _stops = new();
    private readonly Dictionary<AudioSource, float> _volumes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _paused = new(ReferenceEqualityComparer.Instance);

    /// <summary>Every sound started, in order.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>Every source told to stop, in order (one entry per call).</summary>
    public IReadOnlyList<AudioSource> Stops => _stops;

    /// <summary>Sources destroyed while this back end served them.</summary>
    public int Releases { get; private set; }

    /// <summary>Frames this back end was updated.</summary>
    public int Updates { get; private set; }

    /// <summary>The sounds started with <paramref name="clip"/>, in order.</summary>
    public List<AudioPlay> PlaysOf(AudioClip clip)
    {
        var list = new List<AudioPlay>();
        foreach (var p in _plays) if (p.Clip == clip) list.Add(p);
        return list;
    }

    public void Clear()
    {
        _plays.Clear();
        _stops.Clear();
    }

    /// <summary>The volume the back end was last told for <paramref name="source"/> (at a play or a change).</summary>
    public float VolumeOf(AudioSource source) => _volumes.TryGetValue(source, out var v) ? v : 0f;

    /// <summary>True while <paramref name="source"/> is held by a pause.</summary>
    public bool IsPaused(AudioSource source) => _paused.Contains(source);

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        _plays.Add(new AudioPlay(source, clip, volume, pitch, loop, source.Clock.RealTime));
        _volumes[source] = volume;
        _paused.Remove(source);
    }

    public void Stop(AudioSource source)
    {
        _stops.Add(source);
        _paused.Remove(source);
    }

    public void SetVolumeAndPitch(AudioSource source, float volume, float pitch) => _volumes[source] = volume;

    public void Pause(AudioSource source) => _paused.Add(source);

    public void Resume(AudioSource source) => _paused.Remove(source);

    public void Release(AudioSource source)
    {
        Releases++;
        _stops.RemoveAll(s => ReferenceEquals(s, source));
        _volumes.Remove(source);
        _paused.Remove(source);
    }

    public void Update() => Updates++;
}
