using System.Numerics;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Game.Tests.Regression;

/// <summary>With hold as toggle on, the click that starts a run from the menu once latched a hold, so the train
/// crept along held and the player's first click at a gap only let go instead of starting the stroke.</summary>
public sealed class ToggleHoldStartClickTests
{
    [Fact]
    public void Click_that_starts_the_run_in_toggle_mode_leaves_no_hold_latched()
    {
        using var game = new GameHarness();
        new PlayerSettings { holdAsToggle = true }.Save(game.Host.Store);
        game.Start();
        game.Host.Step(30);
        game.Host.Press(new Vector2(640f, 420f));
        game.Host.Release();
        game.Host.Step(3);
        Assert.True(GameManager.instance!.hasGameStarted);
        Assert.False(InputManager.instance!.isPointerDown);

        // During the run a click latches the hold, and the next one lets go.
        game.Host.Press(new Vector2(640f, 420f));
        game.Host.Release();
        game.Host.Step(3);
        Assert.True(InputManager.instance.isPointerDown);
        game.Host.Press(new Vector2(640f, 420f));
        game.Host.Release();
        game.Host.Step(2);
        Assert.False(InputManager.instance.isPointerDown);
    }
}
