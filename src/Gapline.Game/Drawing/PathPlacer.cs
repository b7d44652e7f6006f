using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;

namespace Gapline.Game.Drawing;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class PathPlacer : PathDrivenComponent
{
    public const float minSpacing = 0.1f;
    public Template pieceTemplate = null!;
    public Node holder = null!;
    public bool getFromPool;
    public float spacing = 3f;
    public bool useRotationFromCurve = true;
    public Vector3 rotation;
    public List<Node> pieces = new();

    public void Generate() { }
    public void DestroyObjects() { }
    protected override void PathUpdated() { }
}
