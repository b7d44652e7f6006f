using Gapline.Engine.Tweening;
using Gapline.Game.Core;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>Slow motion belongs to the level it began in: every level load starts in normal time.</summary>
public class TimeScaleTests
{
    [Theory]
    // A ramp jump's slow motion still easing in when the player retries.
    [InlineData(0.75f, 0.7f, 0.2f, false)]
    // The roll hint's near-freeze, reached, when the progress is deleted (which reloads the same way).
    [InlineData(0.03f, 0.3f, 0.5f, false)]
    // The same, going on to the next level.
    [InlineData(0.03f, 0.3f, 0.5f, true)]
    public void SlowMotionThenLevelLoad_NextLevelRunsInNormalTime(float scale, float duration, float reloadAfter, bool next)
    {
        using var game = new GameHarness();
        game.Start();
        Utility.instance!.SlowMo(scale, duration, Ease.Linear);
        game.Host.RunRealSeconds(reloadAfter);
        Assert.True(game.Host.Clock.TimeScale < 1f);

        if (next) LevelManager.instance!.LoadNextLevel();
        else LevelManager.instance!.RestartLevel();
        game.Host.RunRealSeconds(2f);

        Assert.Equal(1f, game.Host.Clock.TimeScale);
        Assert.Equal(GameManager.FixedStepPerTimeScale, game.Host.Clock.PhysicsStep);
    }
}
