using Gapline.Engine.Audio;
using Gapline.Engine.Hosting;

namespace Gapline.Engine.Tests.Audio;

/// <summary>The mixer of the audio system: channel volumes and mute reach what already plays, and a pause holds
/// the effects where they are while the music plays on, quieter.</summary>
public class AudioMixerTests
{
    private readonly HeadlessHost _host = new();
    private static readonly AudioClip OneSecond = AudioClip.Silence("one", 1f, 600);

    private AudioSystem Mixer => AudioSystem.For(_host.Runtime);

    private AudioSource Playing(AudioChannel channel, float volume)
    {
        AudioSource source = null!;
        _host.Runtime.Build(() => source = _host.Runtime.CreateNode("speaker").AddComponent<AudioSource>());
        source.Channel = channel;
        source.Clip = OneSecond;
        source.Loop = channel == AudioChannel.Music;
        source.Volume = volume;
        source.Play();
        return source;
    }

    [Fact]
    public void Channel_volumes_and_mute_apply_at_once_to_the_sounds_playing()
    {
        var music = Playing(AudioChannel.Music, 0.5f);
        var effect = Playing(AudioChannel.Effects, 0.8f);
        Mixer.MusicVolume = 0.4f;
        Mixer.EffectsVolume = 0.25f;
        Assert.Equal(0.2f, _host.Audio.VolumeOf(music), 4);
        Assert.Equal(0.2f, _host.Audio.VolumeOf(effect), 4);

        Mixer.Muted = true;
        Assert.Equal(0f, _host.Audio.VolumeOf(music));
        Assert.Equal(0f, _host.Audio.VolumeOf(effect));
        Mixer.Muted = false;
        Assert.Equal(0.2f, _host.Audio.VolumeOf(music), 4);

        // Out of range is clamped, and a new sound starts at the mixed volume.
        Mixer.EffectsVolume = 3f;
        Assert.Equal(1f, Mixer.EffectsVolume);
        var next = Playing(AudioChannel.Effects, 0.5f);
        Assert.Equal(0.5f, _host.Audio.VolumeOf(next), 4);
    }

    [Fact]
    public void Pause_holds_effects_in_place_and_ducks_the_music_and_resume_goes_on()
    {
        var music = Playing(AudioChannel.Music, 1f);
        var effect = Playing(AudioChannel.Effects, 1f);
        _host.Step(30);
        float at = effect.Time;

        _host.Runtime.Pause();
        _host.Step(120);
        Assert.True(_host.Audio.IsPaused(effect));
        Assert.True(effect.IsPlaying);
        Assert.Equal(at, effect.Time, 3);
        Assert.False(_host.Audio.IsPaused(music));
        Assert.Equal(AudioSystem.PausedMusicFactor, _host.Audio.VolumeOf(music), 4);

        // A sound started while paused (a button's click) plays at once.
        var click = Playing(AudioChannel.Effects, 1f);
        Assert.False(_host.Audio.IsPaused(click));

        _host.Runtime.Resume();
        _host.Step();
        Assert.False(_host.Audio.IsPaused(effect));
        Assert.Equal(1f, _host.Audio.VolumeOf(music), 4);
        _host.Step(40);
        Assert.False(effect.IsPlaying);
    }
}
