namespace Gapline.Engine.Audio;

/// <summary>
/// A channel that plays one clip at a time. <see cref="Play"/> stops what the source was playing and starts
/// its <see cref="Clip"/> from the beginning. The source keeps its own play position on the runtime's real
/// time (the clock's unscaled time, so slow motion does not stretch sounds), advancing by the elapsed real
/// seconds times <see cref="Pitch"/>: a clip of length L at pitch p is playing for L / p real seconds after
/// <see cref="Play"/>, unless it loops or is stopped. That holds with no sound device, because the game
/// decides things by <see cref="IsPlaying"/>; the back end is only told.
/// Disabling or destroying the source stops it. The back end hears the source's volume times its
/// <see cref="Channel"/>'s volume in the <see cref="AudioSystem"/>; a pause of the game holds the sounds of the
/// effects channel where they are (their play position stands too) and lets the music go on.
/// </summary>
public sealed class AudioSource : Component
{
    // Half a microsecond of slack absorbs the rounding of summed float frame times.
    private const double EndSlack = 5e-7;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playingLoop;
    private bool _playing;
    private double _position;
    private double _lastRealTime;
    private bool _held;
    private AudioChannel _channel;

    /// <summary>The clip <see cref="Play"/> starts. Setting another clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (_playing) Stop();
            _clip = value;
            if (value != null && NodeOrNull != null) Runtime.Services.TryGet<IAudioBackend>()?.Prepare(value);
        }
    }

    /// <summary>Loudness from 0 (silent, yet still playing) to 1; values outside are clamped. The channel's
    /// volume applies on top.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (IsPlaying) Backend.SetVolumeAndPitch(this, MixedVolume, _pitch);
        }
    }

    /// <summary>The mixer channel. Default <see cref="AudioChannel.Effects"/>.</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set
        {
            if (_channel == value) return;
            _channel = value;
            if (IsPlaying) Backend.SetVolumeAndPitch(this, MixedVolume, _pitch);
        }
    }

    /// <summary>The volume the back end plays at: <see cref="Volume"/> times the channel's.</summary>
    public float MixedVolume => _volume * (NodeOrNull != null ? System.Gain(_channel) : 1f);

    /// <summary>True while a pause of the game holds this source's sound.</summary>
    public bool IsHeldByPause => _held && _playing;

    /// <summary>Playback-rate factor: 2 plays twice as fast and an octave up, 0.5 half as fast. Negative
    /// values count as 0, at which a playing sound stands still and never ends.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (_playing) Advance();
            _pitch = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
            if (IsPlaying) Backend.SetVolumeAndPitch(this, MixedVolume, _pitch);
        }
    }

    /// <summary>When true the clip starts over at its end and plays until stopped. Takes effect on the
    /// next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip has run out (length ÷ pitch real seconds, pitch
    /// changes included), <see cref="Stop"/>, or the source is disabled; always true for a clip started with <see cref="Loop"/> on.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_playing) Advance();
            return _playing;
        }
    }

    /// <summary>How far into the clip the sound is, in seconds of the clip (0 when not playing).</summary>
    public float Time
    {
        get
        {
            if (_playing) Advance();
            return _playing ? (float)_position : 0f;
        }
    }

    private AudioSystem System => AudioSystem.For(Runtime);

    private IAudioBackend Backend => System.Backend;

    /// <summary>Stops what the source plays and starts <see cref="Clip"/> from its beginning. Does nothing
    /// without a clip or while the source is disabled or inactive.</summary>
    public void Play()
    {
        if (_playing) Stop();
        if (_clip == null || !IsActiveAndEnabled) return;
        _position = 0;
        _lastRealTime = Clock.RealTime;
        _playingLoop = Loop;
        _held = false;
        _playing = _clip.SampleCount > 0;
        if (_playing) Backend.Play(this, _clip, MixedVolume, _pitch, _playingLoop);
    }

    /// <summary>Stops the sound; harmless when none plays.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _held = false;
        _position = 0;
        Backend.Stop(this);
    }

    /// <summary>Holds the sound where it is (true) or lets it go on (false); for the audio system's pause.
    /// A sound started while held plays at once.</summary>
    internal void Hold(bool held)
    {
        if (held == _held) return;
        if (_playing) Advance();
        _held = held;
        if (!_playing) return;
        if (held) Backend.Pause(this);
        else Backend.Resume(this);
    }

    /// <summary>Tells the back end the mixed volume again (the channel's volume changed).</summary>
    internal void RefreshVolume()
    {
        if (IsPlaying) Backend.SetVolumeAndPitch(this, MixedVolume, _pitch);
    }

    protected override void OnEnabled() => System.AddSource(this);

    protected override void OnDisabled()
    {
        Stop();
        System.RemoveSource(this);
    }

    protected override void OnDestroyed()
    {
        _playing = false;
        Backend.Release(this);
    }

    private void Advance()
    {
        double now = Clock.RealTime;
        if (!_held) _position += (now - _lastRealTime) * _pitch;
        _lastRealTime = now;
        double length = _clip!.Length;
        if (_playingLoop)
        {
            if (_position >= length) _position %= length;
        }
        else if (_position + EndSlack >= length)
        {
            // The back end's own sound has ended on its own; it needs no stop.
            _playing = false;
            _position = 0;
        }
    }
}
