using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.Tweening;

namespace Gapline.Game.LevelObjects;

/// <summary>
/// What the three timed obstacles share: they rest, coloured yellow, until a trigger ahead of them calls
/// <see cref="StartSequence"/>; then, after <see cref="initialDelay"/>, they repeat their strike cycle for
/// as long as they live, turning red shortly before each strike and yellow again after it. The cycle runs
/// on game time, so slow motion slows it.
/// </summary>
public abstract class TimedObstacle : Component
{
    /// <summary>Warning colour shown just before and during a strike.</summary>
    public static readonly Color WarningColor = Color.Red;

    /// <summary>Resting colour between strikes.</summary>
    public static readonly Color RestColor = Color.Yellow;

    /// <summary>How long a colour change takes, in seconds.</summary>
    public const float ColorTime = 0.3f;

    /// <summary>How long the warning shows before the part moves, in seconds.</summary>
    public const float WarningTime = 0.4f;

    /// <summary>The moving part.</summary>
    public Node holder = null!;

    /// <summary>Length of one movement, in seconds.</summary>
    public float duration = 0.5f;

    /// <summary>Seconds from <see cref="StartSequence"/> to the first cycle.</summary>
    public float initialDelay = 0.1f;

    /// <summary>Pause after each movement, in seconds.</summary>
    public float delay = 2f;

    /// <summary>The renderers that show the warning colours.</summary>
    public MeshRenderer[] _meshRenderers = [];

    /// <summary>Marks the track under the obstacle when it is started.</summary>
    public ObstacleVisualizer? _obstacleVisualizer;

    /// <summary>The running strike cycle (default until it is built).</summary>
    public Sequence seq;

    /// <summary>Set when the cycle has been built; never cleared.</summary>
    public bool hasStarted;

    protected override void OnFirstFrame()
    {
        ColorMeshes(RestColor);
        ResetHolder();
    }

    /// <summary>Starts the obstacle: marks the track now and builds the cycle after <see cref="initialDelay"/>.
    /// Does nothing once the cycle is built.</summary>
    public void StartSequence()
    {
        if (hasStarted) return;
        CallAfter(initialDelay, _StartSequence);
        if (_obstacleVisualizer.IsAlive()) _obstacleVisualizer!.VisualizePath();
    }

    /// <summary>Builds the strike cycle and lets it loop for ever, restarting from its first step.</summary>
    public void _StartSequence()
    {
        hasStarted = true;
        ResetHolder();
        var sequence = Runtime.Tweens.Sequence().SetTarget(this);
        BuildCycle(sequence);
        seq = sequence.SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Tweens every renderer's material colour to <paramref name="color"/> over <see cref="ColorTime"/>,
    /// beside the strike cycle rather than inside it.</summary>
    public void ColorMeshes(Color color)
    {
        for (int i = 0; i < _meshRenderers.Length; i++)
        {
            var renderer = _meshRenderers[i];
            if (!renderer.IsAlive()) continue;
            // A new colour replaces one still on its way, so two colour tweens never fight over a material.
            var tweens = Runtime.Tweens;
            tweens.Kill(renderer.Material);
            tweens.Color(renderer.Material, color, ColorTime);
        }
    }

    /// <summary>Puts the moving part where a cycle starts.</summary>
    protected abstract void ResetHolder();

    /// <summary>Appends the steps of one cycle.</summary>
    protected abstract void BuildCycle(Sequence sequence);

    /// <summary>An instant step that starts a colour change.</summary>
    protected Action ColorStep(Color color) => () => ColorMeshes(color);

    protected override void OnDisabled() => StopCycle();

    protected override void OnDestroyed()
    {
        StopCycle();
        if (holder.IsAlive()) holder.KillTweens();
        var tweens = Runtime.Tweens;
        for (int i = 0; i < _meshRenderers.Length; i++)
            if (_meshRenderers[i] is { } r) tweens.Kill(r.Material);
    }

    private void StopCycle()
    {
        CancelDelayedCalls();
        if (seq.IsActive) seq.Kill();
    }
}
