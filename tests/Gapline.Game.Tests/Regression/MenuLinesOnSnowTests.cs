using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>On the snow world the menu's white tagline and pale level line vanished against the white ground:
/// each line has a dark shadow beneath it that shows the same words.</summary>
public sealed class MenuLinesOnSnowTests
{
    [Fact]
    public void MenuLines_OnAnyGround_HaveADarkShadowWithTheirWordsBeneathThem()
    {
        using var game = new GameHarness(levelCount: 1);
        game.Start();
        game.Host.Step(60);
        var title = UIManager.instance!._titleRectTransform.Node;

        foreach (var name in new[] { "Tagline", "Level" })
        {
            var line = title.Find(name)!;
            var shadow = title.Find(name + " Shadow")!;
            var (text, dark) = (line.GetComponent<TextLabel>()!, shadow.GetComponent<TextLabel>()!);
            Assert.False(string.IsNullOrEmpty(text.Text), $"the {name} line is empty");
            Assert.Equal(text.Text, dark.Text);
            Assert.True(dark.Color.R + dark.Color.G + dark.Color.B < 0.6f && dark.Color.A >= 0.7f, $"the {name} shadow is {dark.Color}");
            // Drawn first, so it lies under the line.
            Assert.True(IndexOf(shadow) < IndexOf(line));
        }
    }

    private static int IndexOf(Node node) => node.Parent!.Children.ToList().IndexOf(node);
}
