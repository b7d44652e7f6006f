namespace Gapline.Engine.Analytics;

/// <summary>The progression status of a game-analytics progression event.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>Answers a tracking-permission request (asked on iOS only).</summary>
public interface ITrackingPermissionListener
{
    void TrackingListenerNotDetermined();

    void TrackingListenerRestricted();

    void TrackingListenerDenied();

    void TrackingListenerAuthorized();
}

/// <summary>The game-analytics service: progression and design events.</summary>
public interface IGameAnalytics
{
    void Initialize();

    void RequestTrackingPermission(ITrackingPermissionListener listener);

    void NewProgressionEvent(ProgressionStatus status, string progression01);

    void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02);

    void NewDesignEvent(string eventId);
}

/// <summary>The social-network service: initialisation and app activations.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitComplete"/> runs when done,
    /// <paramref name="onHideOrShow"/> with true when the game is shown again.</summary>
    void Initialize(Action onInitComplete, Action<bool> onHideOrShow);

    void ActivateApp();
}
