namespace Gapline.Engine.Audio;

/// <summary>
/// The runtime's audio: finds the back end registered in <see cref="Runtime.Services"/> (a
/// <see cref="SilentAudioBackend"/> when none is) and updates it at the end of every frame. Added to the
/// runtime the first time an <see cref="AudioSource"/> needs it; hosts add it at start-up with
/// <see cref="For"/> so that it is never added in the middle of a frame.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly SilentAudioBackend _silent = new();

    /// <summary>Runs late at the frame's end, after the systems that may start sounds.</summary>
    public override int Order => 1000;

    /// <summary>The registered back end, or a silent one.</summary>
    public IAudioBackend Backend => Runtime.Services.TryGet<IAudioBackend>() ?? _silent;

    /// <summary>The audio system of <paramref name="runtime"/>, added the first time.</summary>
    public static AudioSystem For(Runtime runtime) => runtime.GetOrAddSystem(static () => new AudioSystem());

    protected override void OnFrameEnd() => Backend.Update();
}
