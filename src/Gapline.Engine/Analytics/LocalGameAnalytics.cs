namespace Gapline.Engine.Analytics;

/// <summary>
/// The desktop's game analytics: each call becomes one line of an <see cref="AnalyticsLogFile"/>, and
/// nothing goes over a network. Events: <c>initialize</c>; <c>tracking_permission</c>; <c>progression</c>
/// with <c>status</c>, <c>progression01</c> and, in the two-text form, <c>progression02</c>;
/// <c>design</c> with <c>eventId</c>.
/// </summary>
public sealed class LocalGameAnalytics : IGameAnalytics
{
    /// <summary>The "service" member of this service's lines.</summary>
    public const string Service = "analytics";

    private readonly AnalyticsLogFile _file;

    public LocalGameAnalytics(AnalyticsLogFile file) => _file = file ?? throw new ArgumentNullException(nameof(file));

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        _file.Append(Service, "initialize");
    }

    /// <summary>Nothing here tracks the player across apps, so the answer is always "denied", given at once.</summary>
    public void RequestTrackingPermission(ITrackingPermissionListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _file.Append(Service, "tracking_permission", ("answer", nameof(TrackingAnswer.Denied)));
        TrackingAnswers.Tell(listener, TrackingAnswer.Denied);
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        _file.Append(Service, "progression", ("status", status.ToString()), ("progression01", progression01));

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        _file.Append(Service, "progression", ("status", status.ToString()), ("progression01", progression01), ("progression02", progression02));

    public void NewDesignEvent(string eventId) => _file.Append(Service, "design", ("eventId", eventId));
}
