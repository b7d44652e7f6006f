namespace Gapline.Engine.Audio;

/// <summary>
/// One voice of a <see cref="Synth"/>: an oscillator whose frequency glides from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/> over the tone (evenly in pitch, so an octave takes as long at the bottom as at
/// the top), shaped by an <see cref="Envelope"/>, optionally softened by a low-pass filter, starting
/// <see cref="Start"/> seconds into the clip.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Frequency at the start, in hertz.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Frequency at the end, in hertz; null keeps <see cref="Frequency"/> throughout.</summary>
    public float? EndFrequency { get; init; }

    /// <summary>Length of the tone in seconds, its release included.</summary>
    public float Duration { get; init; } = 0.2f;

    /// <summary>Seconds into the clip at which the tone starts.</summary>
    public float Start { get; init; }

    /// <summary>Peak gain, 0 to 1.</summary>
    public float Volume { get; init; } = 1f;

    public Envelope Envelope { get; init; } = Envelope.Gate;

    /// <summary>The part of each period a square wave is high, 0 to 1.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Cut-off of a gentle one-pole low-pass filter in hertz; null leaves the tone unfiltered.</summary>
    public float? LowPass { get; init; }

    /// <summary>Depth of a pitch vibrato in semitones (0 for none), at <see cref="VibratoRate"/>.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Vibrato speed in hertz.</summary>
    public float VibratoRate { get; init; } = 6f;
}
