namespace Gapline.Engine.Audio;

/// <summary>One sound started on a source, as a <see cref="RecordingAudioBackend"/> saw it.</summary>
/// <param name="Source">The source that played it.</param>
/// <param name="Clip">The clip.</param>
/// <param name="Volume">Volume when it started, 0 to 1.</param>
/// <param name="Pitch">Pitch when it started.</param>
/// <param name="Loop">Whether it loops.</param>
/// <param name="RealTime">The runtime's real time when it started, in seconds.</param>
public readonly record struct AudioPlay(AudioSource Source, AudioClip Clip, float Volume, float Pitch, bool Loop, double RealTime);
