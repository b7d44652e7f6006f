using Gapline.Engine.Audio;

namespace Gapline.Engine.Tests.Regression;

/// <summary>
/// The square, saw and triangle oscillators were drawn naively, so their harmonics above half the sample
/// rate folded back down as inharmonic tones (a harsh edge on the music and effects). Each wave here plays at
/// 3100 Hz, whose harmonics fold back to frequencies that are no harmonic of it; the loudest fold must stay
/// about 8 dB or more below where the naive wave put it (square −19, saw −18, triangle −38 dB of the fundamental).
/// </summary>
public sealed class SynthAliasingTests
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private const float Pitch = 3100f;

    /// <summary>Amplitude of the component at <paramref name="frequency"/> (Goertzel over a Hann window).</summary>
    private static double Amplitude(float[] s, double frequency)
    {
        double w = 2 * Math.PI * frequency / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0, sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (s.Length - 1));
            sum += hann;
            double s0 = s[i] * hann + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return Math.Sqrt(s1 * s1 + s2 * s2 - c * s1 * s2) / sum * 2;
    }

    [Theory]
    [InlineData(Waveform.Square, -26.0)]
    [InlineData(Waveform.Saw, -24.0)]
    [InlineData(Waveform.Triangle, -46.0)]
    public void Oscillator_HarmonicsAboveHalfTheSampleRate_DoNotFoldBack(Waveform wave, double limitDb)
    {
        var samples = new Synth(Rate).Add(wave, Pitch, 0.5f, Envelope.Gate).Render("tone").Samples;
        double fundamental = Amplitude(samples, Pitch);
        double worst = 0;
        string at = "";
        for (int n = 2; n <= 40; n++)
        {
            double f = n * Pitch % Rate;
            if (f > Rate / 2.0) f = Rate - f;
            // Only the folded ones: a harmonic below half the sample rate is the wave's own.
            if (n * Pitch < Rate / 2.0 || f < 200) continue;
            // Skip folds landing near a true harmonic, where the two cannot be told apart.
            double nearest = Math.Round(f / Pitch) * Pitch;
            if (Math.Abs(f - nearest) < 300) continue;
            double a = Amplitude(samples, f);
            if (a > worst) { worst = a; at = $"harmonic {n} folded to {f:0} Hz"; }
        }
        double db = 20 * Math.Log10(worst / fundamental);
        Assert.True(db < limitDb, $"{wave}: {at} is at {db:0.0} dB of the fundamental");
    }
}
