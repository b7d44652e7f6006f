using Gapline.Engine;
using Gapline.Engine.Paths;

namespace Gapline.Game.Track;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class PathHandle : Component
{
    public PathHolder pathHolder = null!;
    public int index;
    public bool drawable;
    public Node? camPosition;
    public bool isDrawn;

    public bool IsDrawable() => drawable;
    public void OnReachDrawablePath(int index) { }
    public void OnPathDrawComplete() { }
}
