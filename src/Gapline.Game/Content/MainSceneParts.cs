using Gapline.Engine;

namespace Gapline.Game.Content;

/// <summary>
/// Parts of the main scene that other areas of the game build: each area implements its partial method in
/// a file of its own (MainSceneParts.Input.cs, MainSceneParts.Screens.cs), so none edits another's file.
/// </summary>
public static partial class MainSceneParts
{
    public static void Build(Scene scene)
    {
        BuildInput(scene);
        BuildScreens(scene);
        BuildSatisfaction(scene);
    }

    /// <summary>The touch input: InputManager with its input canvas (a full-screen press-and-release control)
    /// and touch marker.</summary>
    static partial void BuildInput(Scene scene);

    /// <summary>The screen interface: UIManager with the main menu, UIGameplay with the HUD.</summary>
    static partial void BuildScreens(Scene scene);

    /// <summary>The riders' satisfaction: ReactionManager with its bar and the three feeling bars on the HUD
    /// (MainSceneParts.Satisfaction.cs).</summary>
    static partial void BuildSatisfaction(Scene scene);
}
