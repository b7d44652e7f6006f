using Gapline.Engine;
using Gapline.Engine.Input;
using Gapline.Engine.UI;

namespace Gapline.Game.UI;

/// <summary>
/// Keys on the level-end screens: Enter presses the screen's button (continue, or try again), <c>R</c> tries a
/// failed level again. A key works only once its button is up and pressable, as a click would.
/// </summary>
public sealed class EndScreenKeys : Component
{
    public UIGameEnd end = null!;
    public Button continueButton = null!;
    public Button tryAgainButton = null!;

    protected override void OnUpdate()
    {
        var keys = Runtime.Keyboard;
        bool enter = keys.WentDown(Key.Enter);
        if (enter && IsReady(continueButton, end.gameCompletePanel)) continueButton.Click();
        else if ((enter || keys.WentDown(Key.R)) && IsReady(tryAgainButton, end.gameOverPanel)) tryAgainButton.Click();
    }

    // Shown, grown to its full size, and on a screen that has faded in and takes presses.
    private bool IsReady(Button button, Node panel) =>
        panel.IsAlive() && panel.ActiveInHierarchy && button.IsActiveAndEnabled && button.Node.LocalScale.X > 0.99f
        && end._canvasGroup.BlocksTouches && end._canvasGroup.Alpha > 0.99f;
}
