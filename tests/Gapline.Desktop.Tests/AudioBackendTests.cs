using Gapline.Desktop.Audio;
using Gapline.Engine.Audio;
using Gapline.Engine.Hosting;

namespace Gapline.Desktop.Tests;

public class AudioBackendTests
{
    /// <summary>Without a sound device (the usual case on build machines) raylib gives invalid sounds, and
    /// an alias of one would crash the process; with a device the same calls play and free real sounds.</summary>
    [Fact]
    public void Sources_play_restart_change_and_release_with_or_without_a_device()
    {
        var host = new HeadlessHost();
        using var backend = new RaylibAudioBackend(host.Runtime.Log);
        var clip = new Synth().Add(Waveform.Sine, 440f, 0.05f, Envelope.Pluck).Render("Beep");
        var other = AudioClip.Silence("Quiet", 0.02f);
        var a = host.Runtime.CreateNode("A").AddComponent<AudioSource>();
        var b = host.Runtime.CreateNode("B").AddComponent<AudioSource>();

        backend.Play(a, clip, 1f, 1f, loop: true);
        backend.Play(b, clip, 0.5f, 2f, loop: false);
        backend.SetVolumeAndPitch(a, 0.3f, 0f);
        backend.SetVolumeAndPitch(a, 0.3f, 1.5f);
        backend.Update();
        backend.Play(a, other, 1f, 1f, loop: false);
        backend.Stop(b);
        backend.Stop(b);
        backend.Release(a);
        backend.Release(a);
        backend.Update();
        Assert.Equal(backend.HasDevice, !host.Log.Entries.Any(e => e.Message.Contains("runs silent")));
    }
}
