using Gapline.Engine;
using Gapline.Engine.Paths;

namespace Gapline.Game.Train;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class CarEntity : Component
{
    public int index;
    public Node center = null!;
    public int currentPathIndex;
    public float distanceOnPath;
    public bool isDead;
    public SampledPath? currentPath;
    public bool shouldMove;

    public void Init(int _index) { }
    public void NewSpawn() { }
    public void FixOffset() { }
}
