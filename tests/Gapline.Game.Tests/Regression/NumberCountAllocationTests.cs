using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.UI;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>A number counted up in a label (the balance on the end screen) made the text of each value it showed
/// the first time, 32 B a frame while it counted; the balance only grows, so every end screen showed some values
/// for the first time. The texts are made when the count starts now.</summary>
[Collection(AloneCollection.Name)]
public sealed class NumberCountAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public NumberCountAllocationTests()
    {
        // The game in its menu, which allocates nothing once warm.
        QuietGame.Start(_host);
        _host.Step(120);
    }

    public void Dispose() => _host.Runtime.Shutdown();

    [Fact]
    public void NumberCount_ThroughValuesNotShownBefore_AllocatesNothingAfterItsStart()
    {
        var label = new Node(_host.Runtime.Scenes.ActiveScene, "label").AddComponent<TextLabel>();
        // Once through other values, so that the count's own code has run before.
        Utility.instance!.UpdateText(label, 100, 160, 0.5f);
        _host.RunRealSeconds(0.6f);

        Utility.instance.UpdateText(label, 9_437, 9_497, 1f);
        _host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunRealSeconds(1.1f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("9,497", label.Text);
        Assert.True(made == 0, $"{made} B over the count");
    }
}
