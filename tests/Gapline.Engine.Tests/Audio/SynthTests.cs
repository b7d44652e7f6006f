using Gapline.Engine.Audio;

namespace Gapline.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 8000;

    /// <summary>Upward zero crossings in a window: a frequency measured from outside the synth.</summary>
    private static int RisingCrossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = Math.Max(from, 1); i < to; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_run_at_their_frequency(Waveform wave)
    {
        var clip = new Synth(Rate).Add(wave, 200f, 1f, Envelope.Gate).Render("tone");
        Assert.Equal(Rate, clip.Samples.Length);
        Assert.Equal(1f, clip.Length);
        Assert.InRange(RisingCrossings(clip.Samples, 0, Rate), 198, 201);
    }

    [Fact]
    public void Glide_goes_from_the_start_to_the_end_frequency()
    {
        var s = new Synth(Rate).Add(Waveform.Sine, 100f, 1f, Envelope.Gate, endFrequency: 400f).Render("glide").Samples;
        // Over the first and last tenth the frequency is near 100·2^0.1 and 400·2^-0.1.
        Assert.InRange(RisingCrossings(s, 0, Rate / 10), 9, 12);
        Assert.InRange(RisingCrossings(s, Rate * 9 / 10, Rate), 36, 40);
    }

    [Fact]
    public void Envelope_shapes_attack_sustain_and_release()
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Gain(0f, 1f));
        Assert.Equal(0.5f, env.Gain(0.05f, 1f), 4);
        Assert.Equal(1f, env.Gain(0.1f, 1f), 4);
        Assert.Equal(0.75f, env.Gain(0.15f, 1f), 4);
        Assert.Equal(0.5f, env.Gain(0.5f, 1f), 4);
        Assert.Equal(0.25f, env.Gain(0.9f, 1f), 4);
        Assert.Equal(0f, env.Gain(1f, 1f));
        // Too short to finish the attack: it releases from where it got to.
        Assert.Equal(0.2f, new Envelope(0.1f, 0f, 1f, 0.02f).Gain(0.05f, 0.06f), 4);
        // A release longer than the tone takes its second half rather than silencing it.
        Assert.Equal(1f, new Envelope(0f, 0f, 1f, 5f).Gain(0.5f, 1f), 4);
    }

    [Fact]
    public void Tones_mix_at_their_start_times_and_loud_mixes_are_scaled_to_full_scale()
    {
        var synth = new Synth(Rate)
            .Add(Waveform.Square, 100f, 0.5f, Envelope.Gate)
            .Add(Waveform.Square, 100f, 0.5f, Envelope.Gate, start: 0.25f);
        var s = synth.Render("mix").Samples;
        Assert.Equal(0.75f * Rate, s.Length);
        float peak = 0f;
        foreach (float x in s) peak = MathF.Max(peak, MathF.Abs(x));
        Assert.Equal(1f, peak, 4);
        // Alone in the first quarter second, then doubled: the first part is at half the peak.
        Assert.InRange(MathF.Abs(s[Rate / 10 + 20]), 0.45f, 0.55f);
    }

    [Fact]
    public void Same_tones_and_seed_make_the_same_samples()
    {
        AudioClip Make(uint seed) => new Synth(Rate, seed).Add(Waveform.Noise, 3000f, 0.3f, Envelope.Pluck).Render("hiss");
        Assert.Equal(Make(7).Samples, Make(7).Samples);
        Assert.NotEqual(Make(7).Samples, Make(8).Samples);
    }

    [Fact]
    public void Deferred_clip_knows_its_length_at_once_and_makes_the_samples_render_would_when_asked()
    {
        var synth = new Synth(Rate, 5).Add(Waveform.Noise, 3000f, 0.3f, Envelope.Pluck).Add(Waveform.Sine, 440f, 0.2f, Envelope.Pluck, start: 0.25f);
        var rendered = synth.Render("tune");
        var deferred = synth.Deferred("tune");
        // Tones added after the clip was deferred do not reach it.
        synth.Add(Waveform.Square, 200f, 2f, Envelope.Gate);

        Assert.False(deferred.IsRendered);
        Assert.Equal(rendered.Length, deferred.Length);
        Assert.Equal(rendered.SampleCount, deferred.SampleCount);
        Assert.Equal(rendered.Samples, deferred.Samples);
        Assert.True(deferred.IsRendered);

        var background = new Synth(Rate, 5).Add(Waveform.Noise, 3000f, 0.3f, Envelope.Pluck).Add(Waveform.Sine, 440f, 0.2f, Envelope.Pluck, start: 0.25f).Deferred("tune");
        background.RenderInBackground();
        Assert.Equal(rendered.Samples, background.Samples);
    }
}
