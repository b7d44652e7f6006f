using Gapline.Engine.Hosting;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>The settings screen, open over the menu, made two volume texts and an array of its switches' states
/// every frame it stayed open; it now shows the same texts from the number formats' kept ones and reads the
/// switches one by one.</summary>
[Collection(AloneCollection.Name)]
public sealed class SettingsScreenAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SettingsScreenAllocationTests()
    {
        QuietGame.Start(_host);
        _host.Step(120);
    }

    public void Dispose() => _host.Runtime.Shutdown();

    [Fact]
    public void SettingsScreen_OpenOnceWarm_AllocatesNothing()
    {
        var settings = _host.Runtime.FindComponent<SettingsScreen>()!;
        settings.Open(null);
        _host.Step(60);
        Assert.True(settings.IsOpen);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(120);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(made == 0, $"{made} B over 120 frames with the settings open");
    }
}
