using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Tweening;
using Gapline.Game.Core;

namespace Gapline.Game.Presentation;

/// <summary>
/// The single sound player: five channels (sources), each playing one sound at a time, and one method per
/// game sound with its channel, volume and pitch. Coins and spins rise in pitch in quick series and fall
/// back after a second of quiet.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance => SingleInstance<AudioManager>.Current;

    public AudioSource musicSrc = null!;
    public AudioSource gameplaySrc_01 = null!;
    public AudioSource gameplaySrc_02 = null!;
    public AudioSource uiSrc = null!;
    public AudioSource voiceSrc = null!;

    public AudioClip carCollectClip = null!, coinClip = null!, jumpClip = null!, rollClip = null!, dropClip = null!,
        pathPlaceClip = null!, deathClip = null!, pathConnectClip = null!, gameOverClip = null!, buttonClip = null!;

    public AudioClip[] cheerClips = [];
    public AudioClip[] voiceClips = [];
    public AudioClip[] falloffClip = [];

    public float coinPitch = 0.8f;
    public float rollPitch = 0.8f;
    public Tween coinPitchTween;
    public Tween rollPitchTween;
    public int previousVoiceIndex = -1;

    protected override void OnCreated() => SingleInstance<AudioManager>.TryClaim(this);

    protected override void OnFirstFrame()
    {
        coinPitchTween = PitchReturn(() => coinPitch, v => coinPitch = v);
        rollPitchTween = PitchReturn(() => rollPitch, v => rollPitch = v);
        // The game-over sound answers the failure itself; only the copy that serves the game plays it.
        GameFlowManager.instance?.OnGameFailEvent.Add(this, () =>
        {
            if (instance == this) PlayGameOverSound();
        });
    }

    protected override void OnDestroyed()
    {
        coinPitchTween.Kill();
        rollPitchTween.Kill();
    }

    // Moves a pitch back to 0.8 over 0.1 s after a second of quiet; kept alive so each sound can restart it.
    private Tween PitchReturn(Func<float> get, Action<float> set) =>
        Runtime.Tweens.To(get, set, 0.8f, 0.1f).SetDelay(1f).SetTarget(this).KeepAlive();

    public void PlayAudio(AudioSource src, AudioClip clip, float volume, float pitch)
    {
        src.Clip = clip;
        src.Volume = volume;
        src.Pitch = pitch;
        src.Play();
    }

    public void PlayDeathVoice()
    {
        // Never the same voice twice in a row. With fewer than two voices that rule cannot hold, so a single
        // voice simply plays and no voice plays nothing.
        if (voiceClips.Length == 0) return;
        int index = 0;
        if (voiceClips.Length > 1)
        {
            do index = Random.Range(0, voiceClips.Length);
            while (index == previousVoiceIndex);
        }
        previousVoiceIndex = index;
        PlayAudio(voiceSrc, voiceClips[index], 0.7f, Random.Range(0.9f, 1.2f));
    }

    public void PlayHitSound()
    {
        float volume = Random.Range(0.4f, 0.6f);
        float pitch = Random.Range(0.7f, 1.5f);
        PlayAudio(gameplaySrc_02, deathClip, volume, pitch);
    }

    public void PlayFallDeathVoice()
    {
        if (falloffClip.Length > 0) PlayAudio(voiceSrc, falloffClip[0], 1f, 1f);
        if (falloffClip.Length > 1) PlayAudio(gameplaySrc_01, falloffClip[1], 0.4f, 0.8f);
    }

    public void PlayButtonClickSound() => PlayAudio(uiSrc, buttonClip, 0.7f, 0.9f);

    public void PlayGameOverSound() => PlayAudio(uiSrc, gameOverClip, 1f, 1f);

    public void PlayPathConnect() => PlayAudio(gameplaySrc_01, pathConnectClip, 0.5f, 1.3f);

    public void PlayCoinSound()
    {
        PlayAudio(gameplaySrc_01, coinClip, 0.4f, coinPitch);
        coinPitch += 0.1f;
        ResetCoinPitch();
    }

    public void PlayRollSound()
    {
        PlayAudio(uiSrc, rollClip, 0.5f, rollPitch);
        rollPitch += 0.3f;
        ResetRollPitch();
    }

    public void PlayCheerSound()
    {
        if (cheerClips.Length == 0) return;
        PlayAudio(gameplaySrc_02, cheerClips[Random.Range(0, cheerClips.Length)], 0.6f, 1f);
    }

    public void PlayJumpSound() => PlayAudio(gameplaySrc_02, jumpClip, 0.5f, Random.Range(1f, 1.3f));

    public void PlayDropSound() => PlayAudio(gameplaySrc_01, dropClip, 0.5f, Random.Range(0.6f, 0.8f));

    /// <summary>Gives way: plays only when the channel is quiet, so a per-frame series stays a gentle tick.</summary>
    public void PlayPathPlacement(float pitch)
    {
        if (gameplaySrc_02.IsPlaying) return;
        PlayAudio(gameplaySrc_02, pathPlaceClip, 0.5f, pitch);
    }

    public void PlayCarCollect(float pitch) => PlayAudio(gameplaySrc_01, carCollectClip, 0.5f, pitch);

    public void ResetCoinPitch() => coinPitchTween.Restart();

    public void ResetRollPitch() => rollPitchTween.Restart();
}
