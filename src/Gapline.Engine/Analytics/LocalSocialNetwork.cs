namespace Gapline.Engine.Analytics;

/// <summary>
/// The desktop's social network: initialisation always succeeds at once (the completion callback runs
/// inside <see cref="Initialize"/>), and each call becomes one line of an <see cref="AnalyticsLogFile"/>
/// (<c>initialize</c>, <c>activate_app</c>, <c>hide_or_show</c> with <c>shown</c>); nothing goes over a
/// network. The host calls <see cref="NotifyShown"/> when the window is hidden or shown again.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetwork
{
    /// <summary>The "service" member of this service's lines.</summary>
    public const string Service = "social";

    private readonly AnalyticsLogFile _file;
    private Action<bool>? _onHideOrShow;

    public LocalSocialNetwork(AnalyticsLogFile file) => _file = file ?? throw new ArgumentNullException(nameof(file));

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitComplete, Action<bool> onHideOrShow)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        ArgumentNullException.ThrowIfNull(onHideOrShow);
        _onHideOrShow = onHideOrShow;
        IsInitialized = true;
        _file.Append(Service, "initialize");
        onInitComplete();
    }

    public void ActivateApp() => _file.Append(Service, "activate_app");

    /// <summary>Tells the game its window was hidden (false) or shown again (true); nothing before
    /// <see cref="Initialize"/>.</summary>
    public void NotifyShown(bool shown)
    {
        if (_onHideOrShow == null) return;
        _file.Append(Service, "hide_or_show", ("shown", shown ? "true" : "false"));
        _onHideOrShow(shown);
    }
}
