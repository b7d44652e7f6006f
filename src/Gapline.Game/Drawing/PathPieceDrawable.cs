using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Drawing;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class PathPieceDrawable : Component
{
    public Material dummyMaterial = null!;
    public Material originalMaterial = null!;
    public MeshRenderer[] _meshRenderer = [];

    public void InitializePiece() { }
    public void OnComplete() { }
}
