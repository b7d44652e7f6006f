namespace Gapline.Engine.Audio;

/// <summary>
/// The runtime's audio: finds the back end registered in <see cref="Runtime.Services"/> (a
/// <see cref="SilentAudioBackend"/> when none is) and updates it at the end of every frame. Added to the
/// runtime the first time an <see cref="AudioSource"/> needs it; hosts add it at start-up with
/// <see cref="For"/> so that it is never added in the middle of a frame.
/// <para>It is also the mixer: a volume for the music and one for the effects (0 to 1), and a mute over
/// both. While the runtime is paused the effects that were playing are held where they are and the music
/// plays on at <see cref="PausedMusicFactor"/> of its volume.</para>
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Share of the music's volume left while the game is paused.</summary>
    public const float PausedMusicFactor = 0.35f;

    private readonly SilentAudioBackend _silent = new();
    private readonly List<AudioSource> _sources = new();
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private bool _muted;
    private bool _paused;

    /// <summary>Volume of the music channel, 0 to 1 (clamped). Applies at once to what plays.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Clamp01(value); Refresh(); }
    }

    /// <summary>Volume of the effects channel, 0 to 1 (clamped). Applies at once to what plays.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set { _effectsVolume = Clamp01(value); Refresh(); }
    }

    /// <summary>Silences both channels (their volumes are kept for when the mute ends).</summary>
    public bool Muted
    {
        get => _muted;
        set { if (_muted == value) return; _muted = value; Refresh(); }
    }

    /// <summary>The factor a channel's sources are mixed at, mute and pause included.</summary>
    public float Gain(AudioChannel channel)
    {
        if (_muted) return 0f;
        return channel == AudioChannel.Music ? _musicVolume * (_paused ? PausedMusicFactor : 1f) : _effectsVolume;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    internal void AddSource(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    private void Refresh()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].RefreshVolume();
    }

    protected override void OnPausedChanged(bool paused)
    {
        _paused = paused;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.Channel == AudioChannel.Effects) s.Hold(paused);
            else s.RefreshVolume();
        }
    }

    /// <summary>Runs late at the frame's end, after the systems that may start sounds.</summary>
    public override int Order => 1000;

    /// <summary>The registered back end, or a silent one.</summary>
    public IAudioBackend Backend => Runtime.Services.TryGet<IAudioBackend>() ?? _silent;

    /// <summary>The audio system of <paramref name="runtime"/>, added the first time.</summary>
    public static AudioSystem For(Runtime runtime) => runtime.GetOrAddSystem(static () => new AudioSystem());

    protected override void OnFrameEnd() => Backend.Update();
}
