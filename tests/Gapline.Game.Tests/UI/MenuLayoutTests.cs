using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;

namespace Gapline.Game.Tests.UI;

/// <summary>The menu's lines and the shop row below them keep apart at every window shape a player may use.</summary>
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 400)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void Shop_row_start_prompt_and_level_line_never_overlap(int width, int height)
    {
        using var game = new GameHarness(levelCount: 1);
        game.Runtime.ScreenSize = new Vector2(width, height);
        game.Start();
        // The entrance has played: the title has dropped in and the shop's cards have risen into place.
        game.Host.Step(180);

        var prompt = Bounds(game, "Start Prompt");
        var level = Bounds(game, "Level", under: "Title");
        var cards = new[] { "Speed Item", "Car Item", "Draw Item" }.Select(n => Bounds(game, "Card", under: n)).ToArray();

        var pairs = cards.Select(c => ("shop card", c, "start prompt", prompt))
            .Concat(cards.Select(c => ("shop card", c, "level line", level)))
            .Append(("level line", level, "start prompt", prompt));
        foreach (var (a, ra, b, rb) in pairs)
            Assert.False(ra.Overlaps(rb), $"at {width}x{height} the {a} {ra} covers the {b} {rb}");
    }

    private static UiRect Bounds(GameHarness game, string name, string? under = null)
    {
        var node = game.Runtime.FindComponents<ScreenRect>(includeInactive: true)
            .Select(r => r.Node)
            .Single(n => n.Name == name && (under == null || HasAncestor(n, under)));
        return node.GetComponent<ScreenRect>()!.ScreenBounds;
    }

    private static bool HasAncestor(Node node, string name) =>
        node.Parent != null && (node.Parent.Name == name || HasAncestor(node.Parent, name));
}
