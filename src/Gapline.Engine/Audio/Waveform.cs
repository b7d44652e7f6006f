namespace Gapline.Engine.Audio;

/// <summary>The shape of an oscillator's wave.</summary>
public enum Waveform
{
    Sine,
    /// <summary>High for <see cref="Tone.Duty"/> of each period, low for the rest.</summary>
    Square,
    /// <summary>Rises from -1 to 1 over each period.</summary>
    Saw,
    Triangle,
    /// <summary>Random values held for one period each, so the frequency sets how bright the noise is
    /// (a hiss high up, a rumble low down).</summary>
    Noise,
}
