using Gapline.Game.Drawing;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Screens;

/// <summary>
/// Forgets single instances that an earlier test's runtime left in the static fields (a fixture that assigns a
/// copy the component itself refused leaves a dead one behind), so a fresh game builds its own.
/// </summary>
internal static class StaleInstances
{
    public static void Clear()
    {
        CarManager.instance = null;
        ReactionManager.instance = null;
        InputManager.instance = null;
    }
}
