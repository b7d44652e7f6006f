using Gapline.Engine.Audio;
using Gapline.Engine.Haptics;
using Gapline.Engine.Hosting;
using Gapline.Game.Levels;

namespace Gapline.Game.Tests.Regression;

/// <summary>Starts the shipped game in a headless host for a count of the bytes its frames allocate. The host's
/// recording back ends remember every sound and pulse; these remember nothing, so the game's own frames are
/// what is counted.</summary>
internal static class QuietGame
{
    public static void Start(HeadlessHost host)
    {
        host.Runtime.Services.Set<IAudioBackend>(new SilentAudioBackend());
        host.Runtime.Services.Set<IHaptics>(new NullHaptics());
        GameBoot.Start(host.Runtime);
    }
}
