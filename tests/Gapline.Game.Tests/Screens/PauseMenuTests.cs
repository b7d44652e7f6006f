/*
 * Drives the pause menu with keys, presses and focus loss over a run that the constructor has
 * already started. PauseMenu opens or closes at once, while the tests step the host before they
 * read the runtime's paused state. They then compare the clock, the train, the store and the
 * analytics with values taken earlier, to see what a pause or an exit has changed.
 */
using System.Numerics;
using Gapline.Engine.Analytics;
using Gapline.Engine.Input;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;
using Gapline.Game.Train;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Screens;

/// <summary>The pause menu over a real level: the run stands still while paused and goes on after, and
/// leaving a run counts as a failed run without paying anything out.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly GameHarness _game;

    public PauseMenuTests()
    {
        // Parsed once and captured by the builder, so building the level scene again reuses the
        // same data.
        var level = LevelLoader.Load("Levels/level01.json");
        _game = new GameHarness(levelCount: 1, buildLevel: (scene, _) => LevelBuilder.Build(scene, level));
        _game.Start();
        _game.Host.Step(30);
        // The first press on the play area starts the run.
        _game.Host.Press(new Vector2(640f, 420f));
        _game.Host.Release();
        _game.Host.Step(30);
        // Stops here if the press did not start the run; otherwise the tests would be pausing a
        // menu.
        Assert.True(GameFlowManager.IsRunLive);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks the car up anew on each use and returns its position by value, so a stored result
    /// stays as a snapshot.
    /// </summary>
    private static Vector3 FirstCar => CarManager.instance!.carEntities[0].Node.Position;

    [Fact]
    public void Paused_run_does_not_move_over_300_frames_and_resume_continues()
    {
        var host = _game.Host;
        host.Tap(Key.Escape);
        Assert.True(PauseMenu.instance!.IsOpen);
        host.Step();
        Assert.True(_game.Runtime.IsPaused);

        // The snapshots are taken once the pause is in force, which is why the checks below can
        // ask for exact equality.
        var car = FirstCar;
        double time = host.Clock.Time;
        long steps = host.Clock.PhysicsStepCount;
        float speed = CarManager.instance!.currentSpeed;
        host.Step(300);
        Assert.Equal(car, FirstCar);
        Assert.Equal(time, host.Clock.Time);
        Assert.Equal(steps, host.Clock.PhysicsStepCount);
        Assert.Equal(speed, CarManager.instance.currentSpeed);

        host.Tap(Key.Escape);
        Assert.False(PauseMenu.instance.IsOpen);
        host.Step(30);
        Assert.False(_game.Runtime.IsPaused);
        Assert.True(Vector3.Distance(car, FirstCar) > 0.5f, "the train did not move on after the pause");
    }

    [Fact]
    public void Pause_while_holding_releases_the_hold_first_as_a_real_release()
    {
        var input = Game.Drawing.InputManager.instance!;
        var host = _game.Host;
        host.Press(new Vector2(640f, 420f));
        Assert.True(input.isPointerDown);
        PauseMenu.instance!.Open();
        host.Step(2);
        // The host has not released the press; opening the menu alone has ended the hold.
        Assert.False(input.isPointerDown);
        Assert.True(_game.Runtime.IsPaused);
        // The button still down is not taken as a new press after the resume.
        PauseMenu.instance.Resume();
        host.Step(5);
        Assert.False(input.isPointerDown);
    }

    /// <summary>
    /// R leaves through the keyboard; null stands for the menu's own exit, called directly.
    /// </summary>
    [Theory]
    [InlineData(Key.R)]
    [InlineData(null)]
    public void Leaving_a_run_reports_a_failure_and_pays_nothing(Key? key)
    {
        var host = _game.Host;
        int coins = _game.Data.coin;
        string progress = host.Store.Load(GameData.SaveKey, "none");
        // The count catches a save that writes the same text again, which comparing the record
        // alone would miss.
        int saves = ((Engine.Saving.MemorySavedDataStore)host.Store).SaveCount;
        host.Tap(Key.Escape);
        if (key is { } k) host.Tap(k);
        else PauseMenu.instance!.MainMenu();
        host.Step(5);

        var last = host.Analytics.ProgressionEvents[^1];
        Assert.Equal(ProgressionStatus.Fail, last.Status);
        // Leaving must report the failure exactly once.
        Assert.Single(host.Analytics.ProgressionEvents, e => e.Status == ProgressionStatus.Fail);
        Assert.Equal(coins, _game.Data.coin);
        Assert.Equal(progress, host.Store.Load(GameData.SaveKey, "none"));
        Assert.Equal(saves, ((Engine.Saving.MemorySavedDataStore)host.Store).SaveCount);
        // Back in this level's menu, running, with a fresh hub.
        Assert.False(_game.Runtime.IsPaused);
        // The menu waits for a start again, so the run was really left and not just resumed.
        Assert.True(UIManager.instance!.IsWaitingForStart);
    }

    [Fact]
    public void Keyboard_alone_opens_the_settings_sets_a_volume_flips_a_switch_and_resumes()
    {
        var host = _game.Host;
        host.Tap(Key.Escape);
        // Four steps down reach the settings entry; adding or moving menu entries changes this
        // count.
        for (int i = 0; i < 4; i++) host.Tap(Key.Down);
        host.Tap(Key.Enter);
        var settings = PauseMenu.instance!.settings;
        Assert.True(settings.IsOpen);

        // Music is the first row: two steps right from 70 %.
        host.Tap(Key.Down);
        Assert.Equal("Music Slider", settings.focus!.Current?.Node.Name);
        host.Tap(Key.Right);
        host.Tap(Key.Right);
        // Each step adds 5, so 70 goes to 75 and then 80.
        Assert.Equal(80, SettingsManager.instance!.Settings.musicVolume);
        // Two rows further down is the mute switch.
        host.Tap(Key.Down);
        host.Tap(Key.Down);
        host.Tap(Key.Enter);
        Assert.True(SettingsManager.instance.Settings.mute);
        // Read back from the store while the settings are still open, so changes must be saved as
        // they are made, not on closing.
        var saved = PlayerSettings.Load(host.Store, null, out _);
        Assert.Equal((80, true), (saved.musicVolume, saved.mute));

        // Escape closes one layer at a time: first the settings, then the pause menu.
        host.Tap(Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(PauseMenu.instance.IsOpen);
        host.Tap(Key.Escape);
        host.Step();
        Assert.False(_game.Runtime.IsPaused);
    }

    [Fact]
    public void Focus_loss_pauses_but_never_over_a_level_end_screen()
    {
        _game.Runtime.NotifyFocusLost();
        Assert.True(PauseMenu.instance!.IsOpen);
        PauseMenu.instance.Resume();
        _game.Host.Step();

        // Set directly to stand for an ended run; from here neither focus loss nor Escape may open
        // the menu.
        GameManager.instance!.isGameOver = true;
        _game.Runtime.NotifyFocusLost();
        _game.Host.Tap(Key.Escape);
        Assert.False(PauseMenu.instance.IsOpen);
        // Also rules out a pause that was requested without the menu showing.
        Assert.False(_game.Runtime.PauseRequested);
    }
}
