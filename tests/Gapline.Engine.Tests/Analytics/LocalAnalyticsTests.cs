/*
 * Exercises the analytics and social services that log to a local file, and the recording doubles
 * that keep calls in memory. xUnit builds a new instance per test, so each one gets its own
 * temporary folder and a log file whose clock stands still at Noon. The services append lines
 * through that file object and the tests read them back with ReadLines, while Listener collects
 * tracking answers in the order they arrive.
 */
using System.Text.Json;
using Gapline.Engine.Analytics;
using Gapline.Engine.Tests.Saving;

namespace Gapline.Engine.Tests.Analytics;

public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// A fixed instant makes the time field predictable, so whole lines can be compared as text.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 1, 31, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _dir = new();
    private readonly AnalyticsLogFile _file;

    public LocalAnalyticsTests() => _file = AnalyticsLogFile.InFolder(Path.Combine(_dir.Path, "data"), utcNow: () => Noon);

    public void Dispose() => _dir.Dispose();

    private sealed class Listener : ITrackingPermissionListener
    {
        public readonly List<string> Answers = new();
        public void TrackingListenerNotDetermined() => Answers.Add("NotDetermined");
        public void TrackingListenerRestricted() => Answers.Add("Restricted");
        public void TrackingListenerDenied() => Answers.Add("Denied");
        public void TrackingListenerAuthorized() => Answers.Add("Authorized");
    }

    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder()
    {
        var analytics = new LocalGameAnalytics(_file);
        var social = new LocalSocialNetwork(_file);
        analytics.Initialize();
        analytics.NewProgressionEvent(ProgressionStatus.Start, "000", "120");
        analytics.NewProgressionEvent(ProgressionStatus.Complete, "003");
        analytics.NewDesignEvent("button_click:settings \"quoted\"");
        social.ActivateApp();

        Assert.Equal(Path.Combine(_dir.Path, "data", "analytics.jsonl"), _file.Path);
        Assert.Equal(new[]
        {
            """{"time":"2025-01-31T12:00:00.000Z","service":"analytics","event":"initialize"}""",
            """{"time":"2025-01-31T12:00:00.000Z","service":"analytics","event":"progression","status":"Start","progression01":"000","progression02":"120"}""",
            """{"time":"2025-01-31T12:00:00.000Z","service":"analytics","event":"progression","status":"Complete","progression01":"003"}""",
            """{"time":"2025-01-31T12:00:00.000Z","service":"analytics","event":"design","eventId":"button_click:settings \u0022quoted\u0022"}""",
            """{"time":"2025-01-31T12:00:00.000Z","service":"social","event":"activate_app"}""",
        }, _file.ReadLines());
        Assert.Equal("button_click:settings \"quoted\"", JsonDocument.Parse(_file.ReadLines()[3]).RootElement.GetProperty("eventId").GetString());
    }

    [Fact]
    public void Lines_are_appended_across_runs()
    {
        new LocalGameAnalytics(_file).NewDesignEvent("a");
        // A second file object on the same folder plays the part of a later run. It is given no
        // fixed clock, so only the count is checked; a file truncated on opening would give 1.
        new LocalGameAnalytics(AnalyticsLogFile.InFolder(Path.Combine(_dir.Path, "data"))).NewDesignEvent("b");
        Assert.Equal(2, _file.ReadLines().Length);
    }

    [Fact]
    public void Social_network_initialises_at_once_and_reports_hide_and_show()
    {
        var social = new LocalSocialNetwork(_file);
        var calls = new List<string>();
        social.NotifyShown(true); // before initialisation: nobody to tell
        Assert.False(social.IsInitialized);
        social.Initialize(() => calls.Add("init:" + social.IsInitialized), shown => calls.Add("shown:" + shown));
        social.NotifyShown(false);
        // Exactly two entries: the call made before Initialize reached nobody, and IsInitialized
        // was already true when the first callback ran.
        Assert.Equal(new[] { "init:True", "shown:False" }, calls);
        Assert.Contains("\"shown\":\"false\"", _file.ReadLines()[^1]);
    }

    [Fact]
    public void Tracking_request_is_answered_denied_at_once()
    {
        var listener = new Listener();
        new LocalGameAnalytics(_file).RequestTrackingPermission(listener);
        Assert.Equal(new[] { "Denied" }, listener.Answers);
    }

    [Fact]
    public void Recording_services_hold_or_answer_tracking_and_can_fail_initialisation()
    {
        var analytics = new RecordingGameAnalytics();
        var listener = new Listener();
        analytics.RequestTrackingPermission(listener);
        // With no TrackingAnswer set the request is held until AnswerTracking delivers it. The
        // second AnswerTracking returns false because nothing is waiting any more. Once
        // TrackingAnswer is set, a request is answered at once.
        Assert.Empty(listener.Answers);
        Assert.True(analytics.AnswerTracking(TrackingAnswer.Authorized));
        Assert.False(analytics.AnswerTracking(TrackingAnswer.Denied));
        analytics.TrackingAnswer = TrackingAnswer.Restricted;
        analytics.RequestTrackingPermission(listener);
        Assert.Equal(new[] { "Authorized", "Restricted" }, listener.Answers);

        var social = new RecordingSocialNetwork { InitializeSucceeds = false };
        // Starts as null so that a callback that never runs fails the assertion too, since
        // Assert.False rejects null.
        bool? initialisedInCallback = null;
        social.Initialize(() => initialisedInCallback = social.IsInitialized, _ => { });
        Assert.False(initialisedInCallback);
    }
}
