using Gapline.Engine;
using Gapline.Game.UI;

namespace Gapline.Game.Content;

/// <summary>
/// Parts of the main scene that other areas of the game build: each area implements its partial method in
/// a file of its own (MainSceneParts.Input.cs, MainSceneParts.Screens.cs), so none edits another's file.
/// The methods are private partial methods, which must have a body: a part whose file is missing is a
/// compile error rather than a part silently left out of the scene.
/// </summary>
public static partial class MainSceneParts
{
    public static void Build(Scene scene)
    {
        BuildInput(scene);
        BuildScreens(scene);
        BuildSatisfaction(scene);
        BuildEndScreens(scene);
        BuildShop(scene);
        BuildFeedback(scene);
        BuildPause(scene);
        LinkScreens(scene);
    }

    // The menu reaches the shop and the end screens through its own fields, as the other parts set them up.
    private static void LinkScreens(Scene scene)
    {
        UIManager? menu = null;
        UIUpgrade? shop = null;
        UIGameEnd? end = null;
        foreach (var root in scene.Roots)
        {
            menu ??= root.GetComponentInChildren<UIManager>(includeInactive: true);
            shop ??= root.GetComponentInChildren<UIUpgrade>(includeInactive: true);
            end ??= root.GetComponentInChildren<UIGameEnd>(includeInactive: true);
        }
        if (menu == null) return;
        menu._uiUpgrade = shop;
        menu.uiGameEnd = end;
    }

    /// <summary>The touch input: InputManager with its input canvas (a full-screen press-and-release control)
    /// and touch marker.</summary>
    private static partial void BuildInput(Scene scene);

    /// <summary>The screen interface: UIManager with the main menu, UIGameplay with the HUD.</summary>
    private static partial void BuildScreens(Scene scene);

    /// <summary>The riders' satisfaction: ReactionManager with its bar and the three feeling bars on the HUD
    /// (MainSceneParts.Satisfaction.cs).</summary>
    private static partial void BuildSatisfaction(Scene scene);

    /// <summary>The level-end screens: UIGameEnd and UICoinSpawner (MainSceneParts.EndScreens.cs).</summary>
    private static partial void BuildEndScreens(Scene scene);

    /// <summary>The upgrade shop row in the main menu: UIUpgrade with its three UIUpgradeItems (MainSceneParts.Shop.cs).</summary>
    private static partial void BuildShop(Scene scene);

    /// <summary>The pause menu, the settings and their buttons (MainSceneParts.Pause.cs).</summary>
    private static partial void BuildPause(Scene scene);

    /// <summary>Button feedback, the cursor and the debug panel (MainSceneParts.Feedback.cs).</summary>
    private static partial void BuildFeedback(Scene scene);
}
