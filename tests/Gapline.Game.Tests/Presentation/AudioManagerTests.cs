/*
 * Checks the pitch, clip choice and channel use of the game's sounds by calling the play methods
 * and reading the plays that the headless host recorded. The constructor starts a new game for
 * each test, so pitch and recorded plays carry nothing over. Where a result depends on elapsed
 * time, the test runs frames or seconds between the calls.
 */
using Gapline.Game.Presentation;

namespace Gapline.Game.Tests.Presentation;

public class AudioManagerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public AudioManagerTests() => _game.Start();

    public void Dispose() => _game.Dispose();

    private static AudioManager Audio => AudioManager.instance!;

    private List<float> CoinPitches() => _game.Host.Audio.PlaysOf(Audio.coinClip).Select(p => p.Pitch).ToList();

    [Fact]
    public void Coins_in_quick_series_rise_by_a_tenth_without_bound()
    {
        // Ten coins, 0.1 seconds apart, climb from 0.8 by 0.1 each: the last is 0.8 + 9 × 0.1 =
        // 1.7.
        for (int i = 0; i < 10; i++)
        {
            Audio.PlayCoinSound();
            _game.Host.Step(6);
        }
        var pitches = CoinPitches();
        Assert.Equal(0.8f, pitches[0], 4);
        Assert.Equal(1.7f, pitches[^1], 4);
    }

    /// <summary>
    /// A gap of 0.9 seconds still continues the series, giving 0.8 + 0.1; after 1.2 seconds the
    /// pitch is back at 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1.2f, 0.8f)]
    public void Coin_pitch_returns_after_a_second_of_quiet(float gap, float secondPitch)
    {
        Audio.PlayCoinSound();
        _game.Host.RunRealSeconds(gap);
        Audio.PlayCoinSound();
        Assert.Equal(secondPitch, CoinPitches()[1], 3);
    }

    [Fact]
    public void Death_voice_never_repeats_and_copes_with_one_or_no_clip()
    {
        int last = -1;
        for (int i = 0; i < 30; i++)
        {
            Audio.PlayDeathVoice();
            Assert.NotEqual(last, Audio.previousVoiceIndex);
            last = Audio.previousVoiceIndex;
        }
        // With a single clip a repeat cannot be avoided, so index 0 must come up again.
        Audio.voiceClips = [Audio.voiceClips[0]];
        Audio.PlayDeathVoice();
        Audio.PlayDeathVoice();
        Assert.Equal(0, Audio.previousVoiceIndex);
        Audio.voiceClips = [];
        int plays = _game.Host.Audio.Plays.Count;
        Audio.PlayDeathVoice();
        Assert.Equal(plays, _game.Host.Audio.Plays.Count);
    }

    [Fact]
    public void Path_placement_gives_way_on_a_busy_channel_and_fall_voice_uses_two_channels()
    {
        Audio.PlayJumpSound();
        Audio.PlayPathPlacement(2f);
        Assert.Empty(_game.Host.Audio.PlaysOf(Audio.pathPlaceClip));
        // By now the jump sound has ended and the same call is heard.
        _game.Host.RunRealSeconds(2f);
        Audio.PlayPathPlacement(2f);
        Assert.Single(_game.Host.Audio.PlaysOf(Audio.pathPlaceClip));

        Audio.PlayFallDeathVoice();
        Assert.True(Audio.voiceSrc.IsPlaying);
        Assert.True(Audio.gameplaySrc_01.IsPlaying);
    }
}
