namespace Gapline.Engine.Audio;

/// <summary>
/// A channel that plays one clip at a time. <see cref="Play"/> stops what the source was playing and starts
/// its <see cref="Clip"/> from the beginning. The source keeps its own play position on the runtime's real
/// time (the clock's unscaled time, so slow motion does not stretch sounds), advancing by the elapsed real
/// seconds times <see cref="Pitch"/>: a clip of length L at pitch p is playing for L / p real seconds after
/// <see cref="Play"/>, unless it loops or is stopped. That holds with no sound device, because the game
/// decides things by <see cref="IsPlaying"/>; the back end is only told.
/// Disabling or destroying the source stops it.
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

    /// <summary>The clip <see cref="Play"/> starts. Setting another clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (_playing) Stop();
            _clip = value;
        }
    }

    /// <summary>Loudness from 0 (silent, yet still playing) to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (IsPlaying) Backend.SetVolumeAndPitch(this, _volume, _pitch);
        }
    }

    /// <summary>Playback-rate factor: 2 plays twice as fast and an octave up, 0.5 half as fast. Negative
    /// values count as 0, at which a playing sound stands still and never ends.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (_playing) Advance();
            _pitch = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
            if (IsPlaying) Backend.SetVolumeAndPitch(this, _volume, _pitch);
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

    private IAudioBackend Backend => AudioSystem.For(Runtime).Backend;

    /// <summary>Stops what the source plays and starts <see cref="Clip"/> from its beginning. Does nothing
    /// without a clip or while the source is disabled or inactive.</summary>
    public void Play()
    {
        if (_playing) Stop();
        if (_clip == null || !IsActiveAndEnabled) return;
        _position = 0;
        _lastRealTime = Clock.RealTime;
        _playingLoop = Loop;
        _playing = _clip.Samples.Length > 0;
        if (_playing) Backend.Play(this, _clip, _volume, _pitch, _playingLoop);
    }

    /// <summary>Stops the sound; harmless when none plays.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _position = 0;
        Backend.Stop(this);
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        _playing = false;
        Backend.Release(this);
    }

    private void Advance()
    {
        double now = Clock.RealTime;
        _position += (now - _lastRealTime) * _pitch;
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
