using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.Track;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Screens;

/// <summary>
/// Forgets the single instances that an earlier test's runtime may have left in the static fields (a fixture
/// that failed before its disposal, or one that assigned a copy the component itself refused), so the fresh
/// game of each test here builds and registers its own.
/// </summary>
internal static class StaleInstances
{
    public static void Clear()
    {
        AnalyticsManager.Instance = null;
        AudioManager.instance = null;
        CameraController.instance = null;
        CarManager.instance = null;
        CommonStuff.instance = null;
        GameFlowManager.instance = null;
        GameManager.instance = null;
        InputManager.instance = null;
        LevelManager.instance = null;
        MouseCursor.instance = null;
        PathHandleManager.instance = null;
        PathPool.instance = null;
        ReactionManager.instance = null;
        UIManager.instance = null;
        Utility.instance = null;
    }
}
