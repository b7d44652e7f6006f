namespace Gapline.Engine.Audio;

/// <summary>
/// What makes sound for the <see cref="AudioSource"/>s of a runtime. Sources keep their own playing state on
/// the runtime's real time and only tell the back end; a back end never decides whether a source is
/// playing. The desktop plays through its sound device; headless runs use <see cref="SilentAudioBackend"/>.
/// Register one in <see cref="Runtime.Services"/> before the first sound plays. All calls come from the
/// main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on <paramref name="source"/> from its beginning, replacing
    /// whatever the source was playing. <paramref name="volume"/> is 0 to 1, <paramref name="pitch"/> a
    /// playback-rate factor of 0 or more (2 = an octave up and twice as fast).</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops whatever <paramref name="source"/> plays; harmless when it plays nothing.</summary>
    void Stop(AudioSource source);

    /// <summary>Changes the volume and pitch of the sound <paramref name="source"/> is playing. Volumes given to
    /// the back end are the source's volume times its channel's (mute included).</summary>
    void SetVolumeAndPitch(AudioSource source, float volume, float pitch);

    /// <summary>Holds the sound <paramref name="source"/> is playing where it is (the game is paused).</summary>
    void Pause(AudioSource source);

    /// <summary>Goes on with a sound held by <see cref="Pause"/>.</summary>
    void Resume(AudioSource source);

    /// <summary>The source is destroyed: stop it and free what the back end keeps for it.</summary>
    void Release(AudioSource source);

    /// <summary>A source was given <paramref name="clip"/>, which it may play later. A back end with a sound device
    /// may make the clip's samples ready ahead of that (<see cref="AudioClip.RenderInBackground"/>); others do
    /// nothing, and a deferred clip is then never made.</summary>
    void Prepare(AudioClip clip) { }

    /// <summary>Once per frame, at the end of the frame (streams refill their buffers here).</summary>
    void Update();
}
