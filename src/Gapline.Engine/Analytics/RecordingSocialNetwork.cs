namespace Gapline.Engine.Analytics;

/// <summary>A social network for tests: remembers calls, and completes initialisation at once (as
/// <see cref="InitializeSucceeds"/> says) unless <see cref="CompleteAtOnce"/> is false, when
/// <see cref="CompleteInitialization"/> finishes it.</summary>
public sealed class RecordingSocialNetwork : ISocialNetwork
{
    private Action? _onInitComplete;
    private Action<bool>? _onHideOrShow;

    public bool IsInitialized { get; set; }

    /// <summary>Whether initialisation leaves the network initialised (false stands for a failed start).</summary>
    public bool InitializeSucceeds { get; set; } = true;

    /// <summary>Whether the completion callback runs inside <see cref="Initialize"/>.</summary>
    public bool CompleteAtOnce { get; set; } = true;

    public int InitializeCount { get; private set; }

    public int ActivationCount { get; private set; }

    public void Initialize(Action onInitComplete, Action<bool> onHideOrShow)
    {
        InitializeCount++;
        _onInitComplete = onInitComplete;
        _onHideOrShow = onHideOrShow;
        if (CompleteAtOnce) CompleteInitialization();
    }

    /// <summary>Finishes a pending initialisation: sets <see cref="IsInitialized"/> from
    /// <see cref="InitializeSucceeds"/> and runs the completion callback. False when none is pending.</summary>
    public bool CompleteInitialization()
    {
        if (_onInitComplete is not { } done) return false;
        _onInitComplete = null;
        IsInitialized = InitializeSucceeds;
        done();
        return true;
    }

    /// <summary>Runs the hide-or-show callback given at initialisation; false when there is none.</summary>
    public bool HideOrShow(bool shown)
    {
        if (_onHideOrShow is not { } handler) return false;
        handler(shown);
        return true;
    }

    public void ActivateApp() => ActivationCount++;
}
