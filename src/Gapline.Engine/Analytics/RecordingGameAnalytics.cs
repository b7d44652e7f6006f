namespace Gapline.Engine.Analytics;

/// <summary>Game analytics for tests: remembers every call. A tracking request is answered at once with
/// <see cref="TrackingAnswer"/> when that is set, otherwise held until <see cref="AnswerTracking"/>.</summary>
public sealed class RecordingGameAnalytics : IGameAnalytics
{
    private readonly List<ProgressionEvent> _progression = new();
    private readonly List<string> _design = new();
    private ITrackingPermissionListener? _pendingListener;

    public int InitializeCount { get; private set; }

    public int TrackingRequests { get; private set; }

    /// <summary>The answer given at once to tracking requests; null holds them.</summary>
    public TrackingAnswer? TrackingAnswer { get; set; }

    public IReadOnlyList<ProgressionEvent> ProgressionEvents => _progression;

    public IReadOnlyList<string> DesignEvents => _design;

    public void Initialize() => InitializeCount++;

    public void RequestTrackingPermission(ITrackingPermissionListener listener)
    {
        TrackingRequests++;
        if (TrackingAnswer is { } answer) TrackingAnswers.Tell(listener, answer);
        else _pendingListener = listener;
    }

    /// <summary>Answers the held tracking request; false when none is held.</summary>
    public bool AnswerTracking(TrackingAnswer answer)
    {
        if (_pendingListener is not { } listener) return false;
        _pendingListener = null;
        TrackingAnswers.Tell(listener, answer);
        return true;
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        _progression.Add(new ProgressionEvent(status, progression01, null));

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        _progression.Add(new ProgressionEvent(status, progression01, progression02));

    public void NewDesignEvent(string eventId) => _design.Add(eventId);

    public void Clear()
    {
        _progression.Clear();
        _design.Clear();
    }
}
