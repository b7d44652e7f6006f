using Gapline.Engine;
using Gapline.Engine.Audio;

namespace Gapline.Game.Presentation;

/// <summary>Keeps the music channel playing its loop for as long as the main scene lives.</summary>
public sealed class MusicPlayer : Component
{
    private AudioSource _source = null!;
    private AudioClip _clip = null!;
    private float _volume;

    public void Configure(AudioSource source, AudioClip clip, float volume)
    {
        _source = source;
        _clip = clip;
        _volume = volume;
    }

    protected override void OnFirstFrame()
    {
        _source.Clip = _clip;
        _source.Channel = AudioChannel.Music;
        _source.Loop = true;
        _source.Volume = _volume;
        _source.Play();
    }
}
