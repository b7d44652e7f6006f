namespace Gapline.Engine;

/// <summary>
/// A service of the runtime that takes part in the frame (tweens, physics, audio, screen widgets).
/// Systems run in ascending <see cref="Order"/> at each of their steps. Within one frame:
/// input sampling, <see cref="OnFrameStart"/>, first frames, for each physics step the components'
/// physics-step updates then <see cref="OnPhysicsStep"/>, per-frame updates, routines and delayed calls,
/// <see cref="OnLateFrame"/>, destruction and scene changes, <see cref="OnFrameEnd"/>.
/// </summary>
public abstract class EngineSystem
{
    private Runtime? _runtime;

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException($"{GetType().Name} has not been added to a runtime.");

    internal void Bind(Runtime runtime) => _runtime = runtime;

    // The runtime calls the steps through these, so the steps stay protected for every assembly.
    internal void InvokeFrameStart() => OnFrameStart();
    internal void InvokePhysicsStep(float step) => OnPhysicsStep(step);
    internal void InvokeLateFrame() => OnLateFrame();
    internal void InvokeFrameEnd() => OnFrameEnd();
    internal void InvokeComponentDestroyed(Component c) => OnComponentDestroyed(c);
    internal void InvokePausedChanged(bool paused) => OnPausedChanged(paused);

    /// <summary>Where this system runs among the others at each step; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>After input sampling, before any component runs.</summary>
    protected virtual void OnFrameStart() { }

    /// <summary>Once per physics step, after the components' physics-step updates.</summary>
    protected virtual void OnPhysicsStep(float step) { }

    /// <summary>After per-frame updates, routines and delayed calls.</summary>
    protected virtual void OnLateFrame() { }

    /// <summary>After destruction and scene changes; the frame's last step before drawing.</summary>
    protected virtual void OnFrameEnd() { }

    /// <summary>At the start of the frame in which a pause takes effect (true) or ends (false).</summary>
    protected virtual void OnPausedChanged(bool paused) { }

    /// <summary>When a component is destroyed (systems drop what they keep for it).</summary>
    protected virtual void OnComponentDestroyed(Component component) { }
}
