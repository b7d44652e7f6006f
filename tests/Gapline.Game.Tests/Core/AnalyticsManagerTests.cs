/*
 * Runs a started game against a recording analytics service and checks which events and start-up
 * calls reach it. The test framework creates a new instance of the class for each test, so the
 * constructor and Dispose give each one its own game. Tests act through the AnalyticsManager
 * instance that start-up leaves behind and read the results from the host's recorders.
 */
using Gapline.Engine;
using Gapline.Engine.Analytics;
using Gapline.Game.Core;

namespace Gapline.Game.Tests.Core;

public class AnalyticsManagerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public AnalyticsManagerTests() => _game.Start();

    public void Dispose() => _game.Dispose();

    private RecordingGameAnalytics Sent => _game.Host.Analytics;

    [Fact]
    public void Progression_events_take_one_or_two_texts_and_unknown_statuses_send_nothing()
    {
        var analytics = AnalyticsManager.Instance!;
        // An empty second text must arrive as null, not as an empty string.
        analytics.LevelEvent(LevelStatus.COMPLETE, "003", "");
        analytics.LevelEvent(LevelStatus.START, "000", "120");
        // A status cast from 7 matches no handled case, so the expected list below has two entries
        // for three calls.
        analytics.LevelEvent((LevelStatus)7, "001", "5");
        Assert.Equal(new[]
        {
            new ProgressionEvent(ProgressionStatus.Complete, "003", null),
            new ProgressionEvent(ProgressionStatus.Start, "000", "120"),
        }, Sent.ProgressionEvents);
    }

    [Fact]
    public void Button_events_are_design_events_and_the_enum_overload_sends_nothing()
    {
        var analytics = AnalyticsManager.Instance!;
        analytics.ButtonEvent("settings");
        analytics.ButtonEvent(ButtonName.SETTING);
        analytics.LogEvent("shop", "car");
        Assert.Equal(new[] { "button_click:settings", "shop:car" }, Sent.DesignEvents);
    }

    [Fact]
    public void Start_up_initialises_both_services_and_a_second_start_only_signals_an_activation()
    {
        Assert.Equal(1, Sent.InitializeCount);
        Assert.Equal(0, Sent.TrackingRequests);
        // The count is read before the restart so that the check measures only the increase caused
        // by the second start.
        int activations = _game.Host.Social.ActivationCount;
        Assert.Contains(_game.Host.Log.Entries, e => e.Message == "Signal an app activation App Event");

        // Restarting reloads the scene, which runs the manager's start-up again; the steps give
        // the load time to finish.
        LevelManager.instance!.RestartLevel();
        _game.Host.Step(2);
        Assert.Equal(activations + 1, _game.Host.Social.ActivationCount);
        Assert.Contains(_game.Host.Log.Entries, e => e.Message == "Already initialized, signal an app activation App Event");
    }

    [Fact]
    public void On_iOS_the_tracking_answer_initialises_analytics()
    {
        // The constructor has already started a game, and managers sit in static fields, so that
        // game must go before another starts. Platform and tracking answer are set before Start
        // because start-up acts on them. The framework disposes _game once more afterwards, so its
        // Dispose has to accept a second call.
        _game.Dispose();
        var game = new GameHarness();
        game.Runtime.Platform = DevicePlatform.IOS;
        game.Host.Analytics.TrackingAnswer = TrackingAnswer.Authorized;
        game.Start();
        Assert.Equal(1, game.Host.Analytics.TrackingRequests);
        Assert.Equal(1, game.Host.Analytics.InitializeCount);
        Assert.Contains(game.Host.Log.Entries, e => e.Message == "TrackingListenerAuthorized");
        game.Dispose();
    }
}
