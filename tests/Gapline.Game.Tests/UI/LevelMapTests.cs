/*
 * Checks which tiles the level map opens for a given save, what clicking them does, and when the
 * map itself may open. Unlike a fixture that starts in its constructor, this one leaves the game
 * unstarted, so a test can write progress into the store before OpenFromMenu starts it. Clicks
 * then go through the pointer and the screen widgets.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.UI;

/// <summary>The level map, pressed through the screen widgets as a player's clicks are.</summary>
public sealed class LevelMapTests : IDisposable
{
    private readonly GameHarness _game = new(levelCount: 6);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Aims at the centre of the widget's bounds and runs two frames after both press and release,
    /// so the UI sees them in separate frames.
    /// </summary>
    private void Click(Component widget)
    {
        var b = widget.GetComponent<ScreenRect>()!.ScreenBounds;
        var centre = new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f);
        _game.Host.Pointer.Press(centre);
        _game.Host.Step(2);
        _game.Host.Pointer.Release(centre);
        _game.Host.Step(2);
    }

    private static UILevelMap Map => UILevelMap.instance!;

    private void OpenFromMenu()
    {
        _game.Start();
        // Waits for the menu's entrance to play before the map button is clicked.
        _game.Host.RunRealSeconds(1.5f);
        Click(UIManager.instance!.levelMapButton!);
        Assert.True(Map.IsOpen);
    }

    [Fact]
    public void Fresh_save_opens_only_the_first_level_and_a_locked_tile_does_nothing()
    {
        OpenFromMenu();
        Assert.True(Map.tiles[0].button.Interactable);
        Assert.All(Map.tiles.Skip(1), t => Assert.False(t.button.Interactable));
        Assert.All(Map.tiles, t => Assert.False(t.coinRow.ActiveSelf));

        Click(Map.tiles[3].card);
        Assert.True(Map.IsOpen);
        // Build indices run one ahead of tile indices here: the first level is 1, so tile 1 loads
        // build index 2.
        Assert.Equal(1, _game.LoadedLevel!.BuildIndex);
        Assert.False(GameManager.instance!.hasGameStarted);
    }

    [Fact]
    public void Half_way_save_shows_stars_and_coins_and_a_reached_tile_replays_that_level()
    {
        // Opens tiles 0 to 3, with tile 3 as the frontier. Tiles 4 and 5 stay locked.
        _game.Content.LevelData.currentLevelIndex = 3;
        var progress = _game.Content.Progress;
        progress.Store = _game.Host.Store;
        progress.RecordCompletion(0, 3);
        progress.RecordCoins(0, 120);
        progress.RecordCompletion(1, 1);
        // Written before the game starts, so that the records are in the store when it loads.
        _game.Host.Store.Save(Progress.SaveKey, progress.ToJson());
        OpenFromMenu();

        Assert.Equal([true, true, true, true, false, false], Map.tiles.Select(t => t.button.Interactable));
        Assert.Equal([UILevelMap.StarOn, UILevelMap.StarOn, UILevelMap.StarOn], Map.tiles[0].stars.Select(s => s.Color));
        Assert.Equal([UILevelMap.StarOn, UILevelMap.StarOff, UILevelMap.StarOff], Map.tiles[1].stars.Select(s => s.Color));
        Assert.Equal("120", Map.tiles[0].coins.Text);
        Assert.True(Map.tiles[3].frontierMark.ActiveSelf);
        Assert.False(Map.tiles[2].coinRow.ActiveSelf);

        Click(Map.tiles[1].card);
        _game.Host.Step(3);
        Assert.Equal(2, _game.LoadedLevel!.BuildIndex);
        Assert.True(LevelManager.instance!.IsReplay);
        // A replay must leave the furthest level reached as it was, or going back would cost the
        // player progress.
        Assert.Equal(3, _game.Content.LevelData.currentLevelIndex);
    }

    [Fact]
    public void The_L_key_opens_the_map_from_the_menu_and_closes_it()
    {
        _game.Start();
        _game.Host.RunRealSeconds(1.5f);
        _game.Host.Tap(Engine.Input.Key.L);
        Assert.True(Map.IsOpen);
        // Keeps the two taps in separate frames, so the second counts as a new press.
        _game.Host.Step();
        _game.Host.Tap(Engine.Input.Key.L);
        Assert.False(Map.IsOpen);
    }

    [Fact]
    public void The_map_opens_only_from_the_menu()
    {
        _game.Start();
        _game.Host.RunRealSeconds(1.5f);
        // Leaves the menu state, after which Toggle must refuse to open the map.
        UIManager.instance!.OnGameStart();
        Map.Toggle();
        Assert.False(Map.IsOpen);
    }
}
