/*
 * Times two costs of one widget tree: collecting its draw list, and running frames with a press
 * and a release. Setup fills a canvas with a stretched press surface and a grid of small groups,
 * then steps and collects once so that this first pass falls outside the timing. Both benchmarks
 * share the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.UI;

namespace Gapline.Benchmarks;

/// <summary>Cost of laying out a menu-sized widget tree and listing it for drawing, and of a frame that
/// routes a press through it. Both should allocate nothing once warm.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly List<UiDrawItem> _items = new();

    [Params(200)]
    public int Elements;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        var canvas = _host.Runtime.CreateNode("canvas").AddComponent<Canvas>();
        var surface = new Node("surface", canvas.Node);
        surface.AddComponent<ScreenRect>().Stretch();
        surface.AddComponent<Image>().Color = Color.Clear;
        surface.AddComponent<PressReleaseControl>();
        // Each pass makes four nodes (item, glow, text, plain), so 200 elements give 50 groups.
        for (int i = 0; i < Elements / 4; i++)
        {
            var group = new Node("item" + i, canvas.Node).AddComponent<CanvasGroup>();
            group.Alpha = 0.9f;
            var rect = group.Node.AddComponent<ScreenRect>();
            // Integer division fills rows of ten: item 23 lands in column 3, row 2, at (-180,
            // -20).
            rect.AnchoredPosition = new Vector2(i % 10 * 90 - 450, i / 10 * 90 - 200);
            group.Node.AddComponent<Image>();
            group.Node.AddComponent<Button>();
            var glow = new Node("glow", group.Node);
            glow.AddComponent<ScreenRect>().Stretch();
            glow.AddComponent<Image>().FillAmount = 0.5f;
            var text = new Node("text", group.Node);
            text.AddComponent<ScreenRect>();
            text.AddComponent<TextLabel>().Text = "LV." + i;
            new Node("plain", group.Node).AddComponent<Image>();
        }
        _host.Step();
        _host.Runtime.Ui.CollectDrawList(_items);
    }

    [Benchmark]
    public int CollectDrawList()
    {
        _host.Runtime.Ui.CollectDrawList(_items);
        return _items.Count;
    }

    [Benchmark]
    public void FrameWithPressAndRelease()
    {
        // The press lands at the centre of the 1280 by 720 screen. Press and release each get
        // their own step, so one operation measures two frames.
        _host.Pointer.Press(new Vector2(640, 360));
        _host.Step();
        _host.Pointer.Release();
        _host.Step();
    }
}
