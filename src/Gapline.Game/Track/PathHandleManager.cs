using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.Core;

namespace Gapline.Game.Track;

/// <summary>
/// Keeps the level's track segments in order, knows which one the first car is on, hands out their paths,
/// remembers how much road the last drawing used, and keeps only a short window of segment holders
/// switched on around the train.
/// </summary>
public sealed class PathHandleManager : Component
{
    /// <summary>Game seconds after the level starts before the segments far ahead are switched off.</summary>
    public const float OptimizeDelay = 1f;

    /// <summary>How many holders stay on at the start, and ahead of the train on fixed road.</summary>
    public const int ActiveWindow = 3;

    public static PathHandleManager? instance => SingleInstance<PathHandleManager>.Current;

    /// <summary>The segment list, in track order; entry 0 is the segment the train starts on.</summary>
    public List<PathHandle> _pathHandles = new();

    /// <summary>For each segment, at the same index, the node holding its visible and physical track.</summary>
    public List<Node> pathHolders = new();

    /// <summary>Index of the segment the first car is on.</summary>
    public int currentPathIndex;

    /// <summary>Length in world units of the road drawn last.</summary>
    public float lengthUsed;

    private bool _registered;

    protected override void OnCreated() => _registered = SingleInstance<PathHandleManager>.ClaimOrLeave(this);

    protected override void OnFirstFrame()
    {
        if (!_registered) return;
        GameFlowManager.instance?.OnReachUnDrawablePathEvent.Add(this, OnReachUnDrawablePath);
        CallAfter(OptimizeDelay, OptimizePath);
    }

    /// <summary>The path holder of entry <paramref name="index"/>; the index must be valid.</summary>
    public PathHolder GetPathHolder(int index) => _pathHandles[index].pathHolder;

    /// <summary>The sampled path of the segment the first car is on.</summary>
    public SampledPath GetCurrentPath() => _pathHandles[currentPathIndex].pathHolder.Path;

    /// <summary>The first car has entered fixed segment <paramref name="index"/>: switch off what lies two or
    /// more segments behind, and switch on this segment and the two after it.</summary>
    public void OnReachUnDrawablePath(int index)
    {
        for (int i = 0; i <= index - 2 && i < pathHolders.Count; i++) pathHolders[i].SetActive(false);
        for (int i = index; i < index + ActiveWindow && i < pathHolders.Count; i++) pathHolders[i].SetActive(true);
    }

    /// <summary>Switches off every holder from index 3 on; the first three keep their state.</summary>
    public void OptimizePath()
    {
        for (int i = ActiveWindow; i < pathHolders.Count; i++) pathHolders[i].SetActive(false);
    }
}
