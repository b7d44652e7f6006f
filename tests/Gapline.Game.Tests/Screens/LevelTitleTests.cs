/*
 * Checks level titles first as plain text from LevelData.TitleOf, then on the menu and run banner
 * of the shipped game, and last the ending card that follows the final level. The scene tests set
 * the current level index before the scene loads, since the screen takes its title from there. The
 * card test recognises a reload by finding a new UIGameEnd object.
 */
using Gapline.Engine.Hosting;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Screens;

/// <summary>The screen says which level is played: its number and name on the menu and as the run starts, the
/// mood hint on the first level with a ramp, and an ending card after the last level.</summary>
public sealed class LevelTitleTests
{
    /// <summary>
    /// The index counts from zero, so 3 reads as Level 4; a null or blank name drops the separator
    /// too.
    /// </summary>
    [Theory]
    [InlineData(3, "Step Up", "Level 4 \u00b7 Step Up")]
    [InlineData(0, null, "Level 1")]
    [InlineData(0, " ", "Level 1")]
    public void Title_NumberAndName_ReadsAsTheScreenShowsIt(int index, string? name, string shown)
    {
        var list = new LevelData { levels = new LevelData.Level[4] };
        // Writing into an element of a new array works because Level is a value type; a class
        // would leave null there.
        list.levels[index].name = name;
        Assert.Equal(shown, list.TitleOf(index));
    }

    [Fact]
    public void ShippedGame_MenuAndRunStart_NameTheLevelAndTheFirstRampLevelExplainsTheMood()
    {
        var host = new HeadlessHost();
        try
        {
            var content = GameBoot.Start(host.Runtime);
            var list = content.LevelData;
            // The level is searched for by its flag, so reordering the levels does not break the
            // test as long as exactly one carries it.
            int hinted = Array.FindIndex(list.levels, l => l.moodHint);
            Assert.True(hinted >= 0, "no level explains the mood");
            Assert.Single(list.levels, l => l.moodHint);
            list.currentLevelIndex = hinted;
            host.Runtime.Scenes.Load(MainScene.BuildIndex);
            host.Step(90);
            var menu = UIManager.instance!;
            Assert.Equal(list.TitleOf(hinted), menu._levelText!.Text);
            // The separator appears only when the level has a name, so this fails on an unnamed
            // one.
            Assert.Contains(" \u00b7 ", menu._levelText.Text);

            host.Press(host.Runtime.ScreenSize * 0.5f);
            host.Release();
            host.Step(30);
            var hud = menu.uiGameplay;
            Assert.Equal(list.TitleOf(hinted), hud._levelBanner!.Text);
            Assert.True(GameManager.instance!.hasGameStarted, "the press did not start the run");
            Assert.True(hud._levelBanner.Color.A > 0.5f, $"banner alpha {hud._levelBanner.Color.A}, shown {hud._levelBanner.Node.ActiveInHierarchy}");
            Assert.Equal(UIGameplay.MoodHintText, hud._moodHint!.Text);
            Assert.True(hud._moodHint.Node.ActiveInHierarchy);
            host.RunRealSeconds(UIGameplay.BannerHold + 1f);
            Assert.Equal(0f, hud._levelBanner.Color.A, 3);
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }

    [Fact]
    public void EndingCard_AfterTheLastLevel_ShowsBeforeTheListStartsAgain()
    {
        using var game = new GameHarness(levelCount: 3);
        // Index 2 is the last of three levels.
        game.Content.LevelData.currentLevelIndex = 2;
        game.Start();
        var end = game.Runtime.FindComponent<UIGameEnd>()!;
        Assert.Equal(2, LevelManager.instance!.playingIndex);
        end.OnClickContinue();
        game.Host.Step(3);
        Assert.True(end.endingCard!.ActiveInHierarchy);
        // The same screen object is still there, so the reload waits for the card.
        Assert.Same(end, game.Runtime.FindComponent<UIGameEnd>());

        game.Host.RunRealSeconds(UIGameEnd.EndingCardSeconds + 0.2f);
        Assert.NotSame(end, game.Runtime.FindComponent<UIGameEnd>());
        // After the last level the list goes on at index 1, the second level, not at 0.
        Assert.Equal(1, game.Content.LevelData.currentLevelIndex);
    }
}
