using System.Numerics;
using Gapline.Engine.Audio;
using Gapline.Engine.Haptics;
using Gapline.Engine.Hosting;
using Gapline.Game.Bot;
using Gapline.Game.Content;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Track;

namespace Gapline.Game.Tests.Regression;

/// <summary>Once warm, a frame of the shipped level 1 makes no garbage in the phases that can last: the menu, the
/// button held in the middle of a stroke with the finger moving, and the end screen. (A count of bytes is exact,
/// so it is a fair test; times are for the benchmarks.) Held drawing used to make a new "27 left" text for the line
/// beside the cursor, and a new number text for the panel, on every drag step.</summary>
public sealed class WarmFrameAllocationTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Autoplay _autoplay;

    public WarmFrameAllocationTests()
    {
        _host = new HeadlessHost();
        // The host's recording back ends remember every sound and pulse; the game's own frames are measured.
        _host.Runtime.Services.Set<IAudioBackend>(new SilentAudioBackend());
        _host.Runtime.Services.Set<IHaptics>(new NullHaptics());
        GameBoot.Start(_host.Runtime);
        _autoplay = GameBoot.AttachAutoplay(_host.Runtime, _host.Pointer, 1, _ => { }, _ => { });
    }

    public void Dispose() => _host.Runtime.Shutdown();

    private void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < 60 * 120 && !done(); i++) _host.Step();
        Assert.True(done(), "the run never got there");
    }

    private long BytesOver(int frames, Action? beforeEach = null)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            beforeEach?.Invoke();
            _host.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private DrawingBot Bot => _autoplay.Node.GetComponent<DrawingBot>()!;

    [Fact]
    public void Menu_OnceWarm_AllocatesNothing()
    {
        _host.Step(3);
        _autoplay.Enabled = false;
        Bot.Enabled = false;
        _host.Step(120);
        Assert.Equal(0, BytesOver(120));
    }

    [Fact]
    public void HeldDrawing_FingerMovingOnceWarm_AllocatesNothing()
    {
        DrawablePath? gap = null;
        StepUntil(() =>
        {
            var manager = PathHandleManager.instance;
            if (manager == null || GameFlowManager.currentState != GameFlowManager.GameState.Draw) return false;
            gap = manager._pathHandles[manager.currentPathIndex + 1].GetComponent<DrawablePath>();
            return gap != null && gap.isDrawing && gap.pathHolder!.BezierPath.NumSegments >= 4;
        });
        _autoplay.Enabled = false;
        Bot.Enabled = false;
        bool flip = false;
        void Wiggle()
        {
            flip = !flip;
            _host.Pointer.MoveTo(_host.Pointer.Position + new Vector2(flip ? 1f : -1f, 0f));
        }
        long warming = BytesOver(240, Wiggle);
        long warm = BytesOver(240, Wiggle);
        Assert.True(gap!.isDrawing);
        Assert.True(warm == 0, $"{warm} B over 240 warm frames ({warming} B over the 240 before)");
    }

    [Fact]
    public void EndScreen_OnceWarm_AllocatesNothing()
    {
        StepUntil(() => GameManager.instance?.isGameComplete == true);
        _autoplay.Enabled = false;
        _host.Step(60 * 8);
        Assert.Equal(0, BytesOver(120));
    }
}
