/*
 * Pins how long an AudioSource counts as playing and what it tells its back end, without a sound
 * device. NewSource puts a source on the headless runtime, a test sets its clip, pitch or loop and
 * calls Play, and FramesPlaying steps the host until the source stops. A step is 1/60 s, so the
 * one-second clip takes 60 frames at pitch 1. The host's audio back end records plays, stops and
 * releases for the tests that look past the source itself.
 */
using Gapline.Engine.Audio;
using Gapline.Engine.Hosting;

namespace Gapline.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost _host = new();

    // 1 s at 600 samples per second: at 60 frames per second a clip length is a whole number of frames.
    private static readonly AudioClip OneSecond = AudioClip.Silence("one", 1f, 600);

    /// <summary>
    /// Relies on Build running its action before it returns; otherwise the null placeholder would
    /// be handed back.
    /// </summary>
    private AudioSource NewSource()
    {
        AudioSource source = null!;
        _host.Runtime.Build(() => source = _host.Runtime.CreateNode("speaker").AddComponent<AudioSource>());
        return source;
    }

    /// <summary>
    /// Counts the steps until the source stops. The limit keeps a source that never ends from
    /// hanging the test: it returns 600 then, and 0 for a source that is not playing.
    /// </summary>
    private int FramesPlaying(AudioSource source, int limit = 600)
    {
        int frames = 0;
        while (source.IsPlaying && frames < limit)
        {
            _host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Expected frames are 60 × length / pitch: 60 / 2 = 30 and 60 / 0.5 = 120.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Is_playing_lasts_length_over_pitch_in_real_time_without_a_device(float pitch, int frames)
    {
        var source = NewSource();
        source.Clip = OneSecond;
        source.Pitch = pitch;
        source.Play();
        Assert.Equal(frames, FramesPlaying(source));
    }

    [Fact]
    public void Deferred_clip_plays_its_length_without_a_device_and_is_never_made()
    {
        var clip = new Synth(600).Add(Waveform.Sine, 50f, 1f, Envelope.Gate).Deferred("hum");
        var source = NewSource();
        source.Clip = clip;
        source.Play();
        Assert.Equal(60, FramesPlaying(source));
        // The end of the sound is worked out from the clip's length alone, so playing it must not
        // cause the samples to be made.
        Assert.False(clip.IsRendered);
    }

    [Fact]
    public void Is_playing_ignores_time_scale()
    {
        var source = NewSource();
        source.Clip = OneSecond;
        source.Pitch = 2f;
        _host.Clock.TimeScale = 0.25f;
        source.Play();
        // 60 / 2 = 30 frames of real time. Were the sound tied to game time, a scale of 0.25 would
        // stretch it to 120.
        Assert.Equal(30, FramesPlaying(source));
    }

    [Fact]
    public void Pitch_changed_midway_changes_the_rest_of_the_sound()
    {
        var source = NewSource();
        source.Clip = OneSecond;
        source.Play();
        _host.Step(30); // half the clip at pitch 1
        source.Pitch = 0.5f; // the other half takes a second
        Assert.Equal(60, FramesPlaying(source));
    }

    [Fact]
    public void Play_on_a_busy_source_restarts_the_clip_and_stop_ends_it()
    {
        var source = NewSource();
        source.Clip = OneSecond;
        source.Play();
        _host.Step(45);
        source.Play();
        // Play came 45 frames in, so a sound that simply went on would have 15 left; 60 shows that
        // it began again.
        Assert.Equal(60, FramesPlaying(source));
        Assert.Equal(2, _host.Audio.Plays.Count);
        Assert.Single(_host.Audio.Stops); // the restart stopped the first sound; the clip's end needs no stop

        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_source_plays_until_stopped()
    {
        var source = NewSource();
        source.Clip = OneSecond;
        source.Loop = true;
        source.Play();
        // 150 frames are 2.5 s: two whole passes and half of a third, so Time wraps round to 0.5.
        _host.Step(150);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Back_end_is_told_volume_pitch_and_clip_of_each_sound()
    {
        var source = NewSource();
        source.Clip = OneSecond;
        source.Volume = 1.7f;
        source.Pitch = 1.3f;
        source.Play();
        var play = Assert.Single(_host.Audio.Plays);
        Assert.Same(source, play.Source);
        Assert.Same(OneSecond, play.Clip);
        Assert.Equal(1f, play.Volume); // clamped
        Assert.Equal(1.3f, play.Pitch);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it()
    {
        var source = NewSource();
        source.Clip = OneSecond;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play(); // a disabled source stays silent
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        // Destroy takes effect during the next step, hence the Step before the check. Disabling
        // stopped the source without releasing it, so the whole test ends with a single release.
        _host.Runtime.Destroy(source.Node);
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, _host.Audio.Releases);
    }

    [Fact]
    public void Zero_pitch_holds_the_sound_and_an_empty_clip_never_plays()
    {
        var source = NewSource();
        source.Clip = OneSecond;
        source.Pitch = 0f;
        source.Play();
        // Five seconds for a one-second clip: at pitch 0 the position does not move, so the end is
        // never reached.
        _host.Step(300);
        Assert.True(source.IsPlaying);

        source.Clip = new AudioClip("empty", Array.Empty<float>());
        Assert.False(source.IsPlaying); // a new clip stops the old one
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_registered_back_end_sources_use_a_silent_one()
    {
        // A bare Runtime, unlike the one inside HeadlessHost, has had no back end registered on
        // it.
        var runtime = new Runtime();
        AudioSource source = null!;
        runtime.Build(() => source = runtime.CreateNode("speaker").AddComponent<AudioSource>());
        source.Clip = OneSecond;
        source.Play();
        // 59 frames leave the clip one frame short of its end, and the 60th finishes it, so an
        // error of one frame either way fails.
        for (int i = 0; i < 59; i++) runtime.Frame(1f / 60f);
        Assert.True(source.IsPlaying);
        runtime.Frame(1f / 60f);
        Assert.False(source.IsPlaying);
        Assert.IsType<SilentAudioBackend>(AudioSystem.For(runtime).Backend);
    }
}
