/*
 * Builds the game's sound effects and music as recipes of tones, with no audio files behind them.
 * The first read of Shared runs the private constructor, which fills the clip fields through Make,
 * Cheer, Scream and Music. Each of those stacks tones on its own Synth and ends with Deferred,
 * which turns the stack into a named clip. Start times and durations are in seconds, so the
 * overlap of tones within a recipe shapes the sound as much as their pitches do.
 */
using Gapline.Engine.Audio;

namespace Gapline.Game.Content;

/// <summary>
/// Every sound of the game, synthesised once, when first needed (or in the background once a sound device asks
/// for it; never with no device): short, bright and friendly, so that the quick
/// series the game plays (coins, spins, road pieces) stay pleasant when they pile up.
/// </summary>
public sealed class GameSounds
{
    /// <summary>
    /// Lazy in this form lets one thread run the constructor while others wait for its result. An
    /// exception thrown there is kept and thrown again on each later read, so a broken recipe is
    /// not retried.
    /// </summary>
    private static readonly Lazy<GameSounds> LazyShared = new(() => new GameSounds());

    /// <summary>The clips, made on first use and shared by every scene load.</summary>
    public static GameSounds Shared => LazyShared.Value;

    private GameSounds()
    {
        // The second tone starts at 0.07 s, before the first ends at 0.12 s, and 990 / 660 = 1.5
        // makes the step a rising fifth.
        carCollectClip = Make("car-collect", s => s
            .Add(Waveform.Triangle, 660f, 0.12f, Envelope.Pluck, 0.7f)
            .Add(Waveform.Triangle, 990f, 0.18f, Envelope.Pluck, 0.6f, start: 0.07f));
        // The second note enters at 0.055 s, 5 ms before the first ends, so the two run together
        // without a gap; the clip's tones end at 0.215 s.
        coinClip = Make("coin", s => s
            .Add(Waveform.Square, 1318f, 0.06f, new Envelope(0.002f, 0.05f, 0.4f, 0.02f), 0.35f)
            .Add(Waveform.Square, 1760f, 0.16f, new Envelope(0.002f, 0.12f, 0f, 0.03f), 0.35f, start: 0.055f));
        jumpClip = Make("jump", s => s
            .Add(new Tone { Wave = Waveform.Noise, Frequency = 6000f, EndFrequency = 18000f, Duration = 0.35f, Envelope = new Envelope(0.08f, 0.1f, 0.5f, 0.15f), Volume = 0.5f, LowPass = 5000f })
            .Add(Waveform.Sine, 220f, 0.3f, new Envelope(0.01f, 0.1f, 0.4f, 0.15f), 0.4f, endFrequency: 520f));
        rollClip = Make("roll", s => s
            .Add(new Tone { Wave = Waveform.Noise, Frequency = 9000f, EndFrequency = 3000f, Duration = 0.3f, Envelope = new Envelope(0.05f, 0.1f, 0.6f, 0.12f), Volume = 0.6f, LowPass = 3500f })
            .Add(Waveform.Sine, 500f, 0.25f, Envelope.Swell, 0.3f, endFrequency: 800f));
        dropClip = Make("drop", s => s
            .Add(Waveform.Sine, 140f, 0.25f, new Envelope(0.002f, 0.2f, 0f, 0.03f), 0.9f, endFrequency: 55f)
            .Add(new Tone { Wave = Waveform.Noise, Frequency = 2500f, Duration = 0.12f, Envelope = Envelope.Pluck, Volume = 0.35f, LowPass = 1200f }));
        pathPlaceClip = Make("path-place", s => s
            .Add(Waveform.Triangle, 880f, 0.07f, new Envelope(0.002f, 0.05f, 0f, 0.015f), 0.6f));
        // The clip is named "hit" although the field is deathClip, so a search by clip name must
        // use "hit".
        deathClip = Make("hit", s => s
            .Add(new Tone { Wave = Waveform.Noise, Frequency = 4000f, Duration = 0.2f, Envelope = new Envelope(0.001f, 0.15f, 0f, 0.04f), Volume = 0.8f, LowPass = 2000f })
            .Add(Waveform.Square, 180f, 0.15f, Envelope.Pluck, 0.4f, endFrequency: 70f));
        // A rising major chord: the notes enter 0.06 s apart but last 0.35 s or more, so all three
        // sound together from 0.12 s.
        pathConnectClip = Make("path-connect", s => s
            .Add(Waveform.Sine, 523f, 0.35f, Envelope.Pluck, 0.5f)
            .Add(Waveform.Sine, 659f, 0.35f, Envelope.Pluck, 0.5f, start: 0.06f)
            .Add(Waveform.Sine, 784f, 0.45f, Envelope.Pluck, 0.5f, start: 0.12f));
        // Three falling notes laid end to end at 0, 0.25 and 0.5 s; the last is longest and slides
        // down to 196 Hz, ending at 1.2 s.
        gameOverClip = Make("game-over", s => s
            .Add(Waveform.Square, 392f, 0.25f, Envelope.Gate, 0.25f, endFrequency: 380f)
            .Add(Waveform.Square, 330f, 0.25f, Envelope.Gate, 0.25f, start: 0.25f, endFrequency: 318f)
            .Add(new Tone { Wave = Waveform.Square, Frequency = 262f, EndFrequency = 196f, Duration = 0.7f, Start = 0.5f, Envelope = new Envelope(0.01f, 0.3f, 0.5f, 0.3f), Volume = 0.3f, VibratoDepth = 0.4f, VibratoRate = 5f, LowPass = 2500f }));
        buttonClip = Make("button", s => s
            .Add(Waveform.Sine, 1200f, 0.05f, new Envelope(0.001f, 0.04f, 0f, 0.01f), 0.6f, endFrequency: 900f));
        cheerClips = [Cheer("cheer-1", 1), Cheer("cheer-2", 2), Cheer("cheer-3", 3)];
        voiceClips = [Scream("voice-1", 700f, 420f, 1), Scream("voice-2", 820f, 500f, 2), Scream("voice-3", 600f, 330f, 3)];
        // Unlike the cheers and voices, these two entries are not variants of one sound: index 0
        // is the falling voice and index 1 the whoosh, so their order matters.
        falloffClip = [Scream("fall-voice", 900f, 260f, 4, 0.9f), Make("fall-whoosh", s => s
            .Add(new Tone { Wave = Waveform.Noise, Frequency = 8000f, EndFrequency = 1500f, Duration = 0.8f, Envelope = Envelope.Swell, Volume = 0.6f, LowPass = 2500f }))];
        // Both envelopes stay at full level for the whole second, with no fade at either end. The
        // low tone makes 55 cycles and its vibrato 8 in that second, both whole numbers, which
        // helps the end meet the start when the clip repeats.
        trackClip = Make("track-roll", s => s
            .Add(new Tone { Wave = Waveform.Noise, Frequency = 1200f, Duration = 1.0f, Envelope = new Envelope(0f, 0f, 1f, 0f), Volume = 0.5f, LowPass = 600f })
            .Add(new Tone { Wave = Waveform.Triangle, Frequency = 55f, Duration = 1.0f, Envelope = new Envelope(0f, 0f, 1f, 0f), Volume = 0.25f, VibratoDepth = 0.5f, VibratoRate = 8f }));
        musicClip = Music();
    }

    public readonly AudioClip carCollectClip, coinClip, jumpClip, rollClip, dropClip, pathPlaceClip, deathClip,
        pathConnectClip, gameOverClip, buttonClip, trackClip, musicClip;

    /// <summary>
    /// The instance is shared, and readonly fixes only the array references, so users must leave
    /// the entries as they are.
    /// </summary>
    public readonly AudioClip[] cheerClips, voiceClips, falloffClip;

    /// <summary>
    /// Gives every recipe a fresh Synth with the default seed, so no tones carry over from one clip
    /// to another.
    /// </summary>
    private static AudioClip Make(string name, Func<Synth, Synth> build) => build(new Synth()).Deferred(name);

    private static AudioClip Cheer(string name, uint seed)
    {
        var s = new Synth(seed: seed);
        // A crowd: a wash of filtered noise with a few rising "yay" voices on top.
        s.Add(new Tone { Wave = Waveform.Noise, Frequency = 5000f, Duration = 1.2f, Envelope = new Envelope(0.15f, 0.3f, 0.6f, 0.5f), Volume = 0.5f, LowPass = 2200f });
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks one of five pitches from 300 to 580 Hz, and the four voices of a
            // cheer never share one. Seed 1 gives remainders 1, 3, 0, 2, that is 370, 510, 300 and
            // 440 Hz.
            float f = 300f + 70f * ((i * 37 + seed * 11) % 5);
            s.Add(new Tone { Wave = Waveform.Saw, Frequency = f, EndFrequency = f * 1.5f, Duration = 0.5f, Start = 0.05f + 0.12f * i, Envelope = Envelope.Swell, Volume = 0.18f, VibratoDepth = 0.6f, VibratoRate = 7f, LowPass = 1800f });
        }
        return s.Deferred(name);
    }

    /// <summary>
    /// The voice slides from one pitch to the other under a breath of noise lasting 60% as long:
    /// 0.36 s for the default 0.6 s.
    /// </summary>
    private static AudioClip Scream(string name, float from, float to, uint seed, float duration = 0.6f) =>
        new Synth(seed: seed)
            .Add(new Tone { Wave = Waveform.Saw, Frequency = from, EndFrequency = to, Duration = duration, Envelope = new Envelope(0.02f, 0.1f, 0.8f, 0.2f), Volume = 0.45f, VibratoDepth = 0.8f, VibratoRate = 9f, LowPass = 2600f })
            .Add(new Tone { Wave = Waveform.Noise, Frequency = 7000f, Duration = duration * 0.6f, Envelope = Envelope.Swell, Volume = 0.15f, LowPass = 3000f })
            .Deferred(name);

    /// <summary>A gentle looping tune: a bass line, soft chords and a plucked melody, 8 bars at 112 beats a minute.</summary>
    private static AudioClip Music()
    {
        var s = new Synth(seed: 9);
        // One beat is about 0.536 s, so a bar of four lasts about 2.14 s and the eight bars about
        // 17.1 s.
        const float beat = 60f / 112f;
        float[] roots = [130.81f, 110.00f, 87.31f, 98.00f]; // C, A, F, G
        // Semitones above 261.63 Hz, not above the bar's root: 0 is 261.63 Hz and 9 is about 440
        // Hz. Rows pair with roots by index, so both need four entries.
        int[][] melody = [[0, 4, 7, 4], [9, 7, 4, 7], [5, 9, 12, 9], [7, 11, 14, 11]];
        for (int bar = 0; bar < 8; bar++)
        {
            float root = roots[bar % 4];
            float t0 = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
                s.Add(new Tone { Wave = Waveform.Triangle, Frequency = root / 2f, Duration = beat * 0.9f, Start = t0 + b * beat, Envelope = new Envelope(0.01f, 0.2f, 0.5f, 0.1f), Volume = 0.35f });
            // The ratios 1, 1.25 and 1.5 build a major chord on whichever root the bar has, held
            // for all four beats.
            foreach (float ratio in new[] { 1f, 1.25f, 1.5f })
                s.Add(new Tone { Wave = Waveform.Sine, Frequency = root * ratio, Duration = beat * 4f, Start = t0, Envelope = new Envelope(0.3f, 0.5f, 0.6f, 0.6f), Volume = 0.08f });
            int[] notes = melody[bar % 4];
            for (int n = 0; n < 4; n++)
            {
                float f = 261.63f * MathF.Pow(2f, notes[n] / 12f);
                // Odd bars play half a beat late. Their last note starts at beat 3.5 and lasts
                // 0.45, ending at 3.95, still inside the bar.
                s.Add(new Tone { Wave = Waveform.Square, Frequency = f, Duration = beat * 0.45f, Start = t0 + n * beat + (bar % 2 == 1 ? beat * 0.5f : 0f), Envelope = Envelope.Pluck, Volume = 0.09f, Duty = 0.3f, LowPass = 3000f });
            }
        }
        return s.Deferred("music");
    }
}
