using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game;

/// <summary>
/// The root of each level scene: on its first frame it starts the train, the menu and the camera for this
/// level and applies the level's fog colour; after the last car has been collected it switches the level off.
/// </summary>
public sealed class LevelEntity : Component
{
    /// <summary>Game seconds from the last collected car to the level switching off.</summary>
    public const float DisableDelay = 1f;

    /// <summary>Whether this level sets its own fog colour.</summary>
    public bool customFogColor;

    /// <summary>The fog colour is taken from this sprite's colour.</summary>
    public SpriteRenderer? fogColorSprite;

    protected override void OnFirstFrame()
    {
        GameFlowManager.instance?.OnAllCarCollectedEvent.Add(this, OnAllCarCollected);
        // A reference to a destroyed component counts as empty.
        CarManager.instance?.Init();
        UIManager.instance?.Init();
        CameraController.instance?.Init();
        if (customFogColor && fogColorSprite != null) LevelManager.instance?.SetFogColor(fogColorSprite.Color);
    }

    public void OnAllCarCollected() => CallAfter(DisableDelay, DisableWorld);

    public void DisableWorld() => Node.SetActive(false);

    /// <summary>What the in-place level swap runs again after loading: menu, HUD, end screens and touch input.</summary>
    public static void ReinitialiseMainScene()
    {
        if (UIManager.instance is { } ui)
        {
            ui.Init();
            ui.uiGameplay.Init();
            if (ui.uiGameEnd.IsAlive()) ui.uiGameEnd!.Init();
        }
        InputManager.instance?.Init();
    }
}
