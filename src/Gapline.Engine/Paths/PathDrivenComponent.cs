namespace Gapline.Engine.Paths;

/// <summary>
/// Base for components that are regenerated from the path of a <see cref="Paths.PathHolder"/> (road
/// pieces laid along it, colliders following it). Subclasses do their work in <see cref="PathUpdated"/>,
/// which <see cref="TriggerUpdate"/> calls. With <see cref="AutoUpdate"/> the component is also
/// regenerated whenever its holder is given a different Bezier path; edits of the held path do not
/// trigger it, so whoever edits a path decides when to regenerate.
/// <para>Hooks: a subclass that overrides <see cref="OnDestroyed"/> must call the base, which raises
/// <see cref="Destroyed"/>.</para>
/// </summary>
public abstract class PathDrivenComponent : Component
{
    private PathHolder? _pathHolder;

    /// <summary>Regenerate when the holder is given a different Bezier path (default true).</summary>
    public bool AutoUpdate = true;

    /// <summary>Raised once, when this component is destroyed.</summary>
    public event Action? Destroyed;

    /// <summary>The holder whose path this component follows; may be empty.</summary>
    public PathHolder? PathHolder
    {
        get => _pathHolder;
        set
        {
            if (value == _pathHolder) return;
            if (_pathHolder != null) _pathHolder.BezierPathReplaced -= OnHolderPathReplaced;
            _pathHolder = value;
            if (_pathHolder != null) _pathHolder.BezierPathReplaced += OnHolderPathReplaced;
        }
    }

    /// <summary>The holder's sampled path, or null while there is no live holder.</summary>
    public SampledPath? Path => _pathHolder.IsAlive() ? _pathHolder!.Path : null;

    /// <summary>Regenerates the component from its path now.</summary>
    public void TriggerUpdate() => PathUpdated();

    /// <summary>Rebuilds whatever this component makes from the path.</summary>
    protected virtual void PathUpdated() { }

    protected override void OnDestroyed()
    {
        if (_pathHolder != null) _pathHolder.BezierPathReplaced -= OnHolderPathReplaced;
        Destroyed?.Invoke();
    }

    private void OnHolderPathReplaced()
    {
        if (AutoUpdate && !IsDestroyed) TriggerUpdate();
    }
}
