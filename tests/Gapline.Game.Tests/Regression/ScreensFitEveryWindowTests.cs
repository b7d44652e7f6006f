using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Regression;

/// <summary>Every panel, card and button of the screens lies inside the window at the sizes players use. The
/// failure screen's card was once wider than a tall window's canvas and was cut off at both sides, and the shop's
/// row ran under its neighbours on a 4:3 window.</summary>
public sealed class ScreensFitEveryWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    // The smallest window the desktop allows, and that width in a tall window.
    [InlineData(640, 360)]
    [InlineData(640, 1280)]
    public void Screen_images_lie_inside_the_window(int width, int height)
    {
        using var game = new GameHarness();
        game.Runtime.ScreenSize = new Vector2(width, height);
        game.Start();
        // The menu's entrance has played: the shop's row has risen into place.
        game.Host.Step(180);
        // The level map, the pause menu and the settings are built the first time each opens; opened and closed,
        // they are checked with the rest.
        UILevelMap.instance!.Open();
        UILevelMap.instance.Close();
        PauseMenu.instance!.Open();
        PauseMenu.instance.OpenSettings();
        PauseMenu.instance.Resume();
        game.Host.Step();
        var outside = new List<string>();
        foreach (var canvas in game.Runtime.FindComponents<Canvas>(includeInactive: true))
        {
            // The touch surface and the cursor follow the window and the pointer; they are not laid out.
            if (canvas.Node.Name is "Input canvas" or "Cursor") continue;
            var images = new List<Image>();
            canvas.Node.GetComponentsInChildren(images, includeInactive: true);
            foreach (var image in images)
            {
                var rect = image.Node.GetComponent<ScreenRect>();
                // Soft halos fade out before their edges, so they may run off the window.
                if (rect == null || image.Node.Name.EndsWith("Glow", StringComparison.Ordinal)) continue;
                var b = rect.ScreenBounds;
                if (b.X < -1f || b.Y < -1f || b.X + b.Width > width + 1f || b.Y + b.Height > height + 1f)
                    outside.Add($"{Path(image.Node)} at {b}");
            }
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    private static string Path(Node node) => node.Parent == null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
