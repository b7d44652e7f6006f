/*
 * Forwards level progress and named events to the analytics service, and starts that service and
 * the social SDK when the component is created. The two start-ups run independently: the social
 * one finishes in InitCallback, while the analytics one runs at once or, on iOS, after one of the
 * TrackingListener methods is called. The public event methods all funnel into
 * AnalyticsProgressionEvent or AnalyticsLogEvent, which use the service fetched in OnCreated.
 */
using Gapline.Engine;
using Gapline.Engine.Analytics;

namespace Gapline.Game.Core;

/// <summary>
/// The one place the game talks to its two measurement services: level progression and design events to
/// game analytics, initialisation and app activations to the social network.
/// </summary>
public class AnalyticsManager : Component, ITrackingPermissionListener
{
    public static AnalyticsManager? Instance => SingleInstance<AnalyticsManager>.Current;

    /// <summary>
    /// Both services are null until OnCreated has run, so an event sent earlier would throw.
    /// </summary>
    private IGameAnalytics _analytics = null!;
    private ISocialNetwork _social = null!;

    protected override void OnCreated()
    {
        // The services must be fetched before the two initialisers below, which use them straight
        // away.
        SingleInstance<AnalyticsManager>.Take(this);
        _analytics = Runtime.Services.Get<IGameAnalytics>();
        _social = Runtime.Services.Get<ISocialNetwork>();
        InitializeSocialSdk();
        InitializeAnalyticsSdk();
    }

    public void LevelEvent(LevelStatus levelStatus, string level, string score) => AnalyticsProgressionEvent(levelStatus, level, score);

    public void ButtonEvent(string buttonName) => AnalyticsLogEvent("button_click", buttonName);

    public void ButtonEvent(ButtonName buttonName) { }

    public void LogEvent(string eventName, string eventData) => AnalyticsLogEvent(eventName, eventData);

    public static ProgressionStatus GetLevelStatus(LevelStatus levelStatus) => levelStatus switch
    {
        LevelStatus.FAIL => ProgressionStatus.Fail,
        LevelStatus.START => ProgressionStatus.Start,
        LevelStatus.COMPLETE => ProgressionStatus.Complete,
        _ => ProgressionStatus.Undefined,
    };

    public void AnalyticsProgressionEvent(LevelStatus levelStatus, string level, string score)
    {
        // Drops any other status here, so the Undefined fallback of GetLevelStatus is not sent as
        // progression.
        if (levelStatus is not (LevelStatus.FAIL or LevelStatus.START or LevelStatus.COMPLETE)) return;
        var status = GetLevelStatus(levelStatus);
        // A null or empty score selects the overload without one, so the event carries only status
        // and level.
        if (string.IsNullOrEmpty(score)) _analytics.NewProgressionEvent(status, level);
        else _analytics.NewProgressionEvent(status, level, score);
    }

    /// <summary>
    /// Joins name and data with a colon: ButtonEvent("play") arrives as "button_click:play".
    /// </summary>
    public void AnalyticsLogEvent(string eventName, string eventData) => _analytics.NewDesignEvent(eventName + ":" + eventData);

    public void InitializeSocialSdk()
    {
        if (_social.IsInitialized)
        {
            Log.Info("Already initialized, signal an app activation App Event");
            _social.ActivateApp();
            return;
        }
        Log.Info("Initializing the social network SDK");
        _social.Initialize(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        // The callback gets no result argument, so success is read from the service itself.
        if (_social.IsInitialized)
        {
            Log.Info("Signal an app activation App Event");
            _social.ActivateApp();
            Log.Info("Continuing with the social network SDK");
        }
        else
        {
            Log.Info("Failed to Initialize the social network SDK");
        }
    }

    public void OnHideGame(bool isGameShown) => Log.Info("Is game shown: " + (isGameShown ? "True" : "False"));

    public void InitializeAnalyticsSdk()
    {
        // On iOS the permission request comes first, and initialisation waits for
        // OnTrackingAnswer.
        if (Runtime.Platform == DevicePlatform.IOS) _analytics.RequestTrackingPermission(this);
        else _analytics.Initialize();
    }

    public virtual void TrackingListenerNotDetermined() => OnTrackingAnswer(nameof(TrackingListenerNotDetermined));

    public virtual void TrackingListenerRestricted() => OnTrackingAnswer(nameof(TrackingListenerRestricted));

    public virtual void TrackingListenerDenied() => OnTrackingAnswer(nameof(TrackingListenerDenied));

    public virtual void TrackingListenerAuthorized() => OnTrackingAnswer(nameof(TrackingListenerAuthorized));

    /// <summary>
    /// Each of the four answers, denial included, leads to initialisation; the answer itself is
    /// only logged.
    /// </summary>
    private void OnTrackingAnswer(string name)
    {
        Log.Info(name);
        _analytics.Initialize();
    }
}
