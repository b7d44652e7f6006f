using Gapline.Engine;
using Gapline.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop.Audio;

/// <summary>
/// Plays audio sources through the sound device: each clip is loaded once as 16-bit sound data, and each
/// source plays its own alias of it, so one source restarting never cuts another. With no sound device
/// (a machine without one, a virtual screen) every call does nothing: the sources keep their own timing,
/// so the game runs the same, only silent.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        // Held by a pause of the game, apart from a pitch of 0.
        public bool Held;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    // Voices of released sources, kept for the next ones: each level's sources are new, and would otherwise
    // make new voices every time it loads.
    private readonly Stack<Voice> _spareVoices = new(32);
    private readonly DebugLog? _log;
    private bool _ownsDevice;

    /// <summary>Opens the sound device; when it cannot be opened the back end stays silent.</summary>
    public RaylibAudioBackend(DebugLog? log = null)
    {
        _log = log;
        // The failure to open a device is expected on headless machines: keep raylib's lines about it quiet.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        _ownsDevice = true;
        HasDevice = IsAudioDeviceReady();
        if (!HasDevice) log?.Info("No sound device could be opened; the game runs silent.");
    }

    /// <summary>True when sounds reach a device.</summary>
    public bool HasDevice { get; }

    /// <summary>With a device, clips are made on a worker thread as soon as a source holds them, so the first play
    /// rarely waits; with none they are never made.</summary>
    public void Prepare(AudioClip clip)
    {
        if (!HasDevice || _sounds.ContainsKey(clip)) return;
        clip.RenderInBackground();
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!HasDevice) return;
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = _spareVoices.TryPop(out var spare) ? spare : new Voice();
            _voices[source] = voice;
        }
        if (!ReferenceEquals(voice.Clip, clip))
        {
            UnloadVoice(voice);
            var sound = SoundOf(clip);
            // An alias of an invalid sound crashes raylib.
            if (!IsSoundValid(sound)) return;
            voice.Sound = LoadSoundAlias(sound);
            voice.Clip = clip;
        }
        StopSound(voice.Sound);
        voice.Loop = loop;
        voice.Playing = true;
        voice.Paused = false;
        voice.Held = false;
        Apply(voice, volume, pitch);
        if (!voice.Paused) PlaySound(voice.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice) || voice.Clip == null) return;
        voice.Playing = false;
        StopSound(voice.Sound);
    }

    public void SetVolumeAndPitch(AudioSource source, float volume, float pitch)
    {
        if (!_voices.TryGetValue(source, out var voice) || voice.Clip == null || !voice.Playing) return;
        bool wasPaused = voice.Paused;
        Apply(voice, volume, pitch);
        if (wasPaused && !voice.Paused && !voice.Held) ResumeSound(voice.Sound);
    }

    public void Pause(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice) || voice.Clip == null || !voice.Playing || voice.Held) return;
        voice.Held = true;
        if (!voice.Paused) PauseSound(voice.Sound);
    }

    public void Resume(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice) || voice.Clip == null || !voice.Held) return;
        voice.Held = false;
        if (voice.Playing && !voice.Paused) ResumeSound(voice.Sound);
    }

    public void Release(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        UnloadVoice(voice);
        _spareVoices.Push(voice);
    }

    /// <summary>Starts looping sounds over when they reach their end.</summary>
    public void Update()
    {
        if (!HasDevice) return;
        foreach (var voice in _voices.Values)
            if (voice.Playing && voice.Loop && !voice.Paused && !voice.Held && voice.Clip != null && !IsSoundPlaying(voice.Sound))
                PlaySound(voice.Sound);
    }

    // Pitch 0 holds the sound where it is, as the source's own clock does.
    private static void Apply(Voice voice, float volume, float pitch)
    {
        SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        if (pitch <= 1e-3f)
        {
            if (!voice.Paused) PauseSound(voice.Sound);
            voice.Paused = true;
            return;
        }
        voice.Paused = false;
        SetSoundPitch(voice.Sound, pitch);
    }

    private static void UnloadVoice(Voice voice)
    {
        if (voice.Clip == null) return;
        StopSound(voice.Sound);
        UnloadSoundAlias(voice.Sound);
        voice.Clip = null;
        voice.Playing = false;
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        // raylib frees the wave's data with its own allocator, so the samples are copied into memory from it.
        var data = (short*)MemAlloc((uint)Math.Max(2, samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
            data[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound)) _log?.Warning($"The sound '{clip.Name}' could not be loaded.");
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values) UnloadVoice(voice);
        _voices.Clear();
        foreach (var sound in _sounds.Values)
            if (IsSoundValid(sound)) UnloadSound(sound);
        _sounds.Clear();
        if (_ownsDevice && HasDevice) CloseAudioDevice();
        _ownsDevice = false;
    }
}
