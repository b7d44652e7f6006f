using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;

namespace Gapline.Game.UI;

/// <summary>
/// A slide-down panel with two test actions: grant coins and delete the saved progress. Hidden, the panel
/// sits its own height above its resting place.
/// </summary>
public sealed class DebugMenu : Component
{
    public const float ShowDuration = 0.2f;
    public const float CloseDuration = 0.1f;

    /// <summary>The panel; its resting anchored position is (0, 0).</summary>
    public ScreenRect debugPanel = null!;

    private float HiddenY => debugPanel.Size.Y;

    protected override void OnFirstFrame() => debugPanel.AnchoredPosition = new Vector2(0f, HiddenY);

    public void ShowDebugPanel() => Slide(0f, ShowDuration);

    public void CloseDebugPanel() => Slide(HiddenY, CloseDuration);

    /// <summary>Adds 100 coins and saves. No coin event is raised, so coin labels show the new balance only
    /// at their next refresh.</summary>
    public void OnGetCoin() => GameManager.GetGameData().CheatCoin();

    /// <summary>Resets the progress (and the stars of the level map) to its defaults and restarts the game from the main scene.</summary>
    public void OnDeleteData()
    {
        GameManager.GetGameData().Delete();
        GameManager.GetProgress().Delete();
        GameManager.GetLevelData().replayIndex = null;
        Runtime.Scenes.Load(LevelManager.MainSceneIndex);
    }

    protected override void OnDestroyed()
    {
        if (debugPanel.IsAlive()) debugPanel.KillTweens();
    }

    private void Slide(float y, float seconds)
    {
        // A press during the other slide takes over from where the panel stands.
        debugPanel.KillTweens();
        debugPanel.TweenAnchoredPositionY(y, seconds);
    }
}
