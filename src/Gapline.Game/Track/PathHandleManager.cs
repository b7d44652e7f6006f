using Gapline.Engine;
using Gapline.Engine.Paths;

namespace Gapline.Game.Track;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class PathHandleManager : Component
{
    public static PathHandleManager? instance;
    public List<PathHandle> _pathHandles = new();
    public List<Node> pathHolders = new();
    public int currentPathIndex;
    public float lengthUsed;

    public PathHolder GetPathHolder(int index) => _pathHandles[index].pathHolder;
    public SampledPath GetCurrentPath() => _pathHandles[currentPathIndex].pathHolder.Path;
    public void OnReachUnDrawablePath(int index) { }
    public void OptimizePath() { }
}
