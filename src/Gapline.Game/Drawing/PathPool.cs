using Gapline.Engine;

namespace Gapline.Game.Drawing;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class PathPool : Component
{
    public static PathPool? instance;
    public Template poolObject = null!;
    public int poolSize = 200;

    public Node GetFromPool() => throw new InvalidOperationException("contract skeleton");
    public void ResetPool(int _index) { }
}
