using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>On the snow world the menu's white tagline and pale level line, and the level's banner and the mood
/// hint as the run starts, vanished against the white ground: each line has a dark shadow beneath it that shows the
/// same words.</summary>
public sealed class LinesOnSnowTests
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

    [Fact]
    public void RunStartLines_OnAnyGround_ShowAndFadeWithADarkShadowBeneathThem()
    {
        using var game = new GameHarness(levelCount: 1);
        game.Content.LevelData.levels[0].moodHint = true;
        game.Start();
        var hud = UIManager.instance!.uiGameplay;
        GameFlowManager.instance!.OnGameStartEvent?.Invoke();
        game.Host.RunRealSeconds(0.5f);

        foreach (var (line, shadow) in new[] { (hud._levelBanner!, hud._levelBannerShadow!), (hud._moodHint!, hud._moodHintShadow!) })
        {
            Assert.True(line.Node.ActiveSelf && shadow.Node.ActiveSelf);
            Assert.False(string.IsNullOrEmpty(line.Text));
            Assert.Equal(line.Text, shadow.Text);
            Assert.Equal(line.Color.A, shadow.Color.A, 3);
            Assert.True(shadow.Color.R + shadow.Color.G + shadow.Color.B < 0.6f, $"the shadow is {shadow.Color}");
            Assert.True(IndexOf(shadow.Node) < IndexOf(line.Node));
        }
        GameFlowManager.instance.OnGameFailEvent?.Invoke();
        Assert.False(hud._levelBannerShadow!.Node.ActiveSelf || hud._moodHintShadow!.Node.ActiveSelf);
    }

    private static int IndexOf(Node node) => node.Parent!.Children.ToList().IndexOf(node);
}
