namespace Gapline.Engine.Audio;

/// <summary>Makes no sound at all: the back end of headless runs and of machines without a sound device.
/// Sources still play, stop and report <see cref="AudioSource.IsPlaying"/> as usual.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }

    public void Stop(AudioSource source) { }

    public void SetVolumeAndPitch(AudioSource source, float volume, float pitch) { }

    public void Pause(AudioSource source) { }

    public void Resume(AudioSource source) { }

    public void Release(AudioSource source) { }

    public void Update() { }
}
