using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Engine.Physics;
using Gapline.Game.Track;

namespace Gapline.Game.Drawing;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class DrawablePath : Component
{
    public Template drawablePathTemplate = null!;
    public Node drawableHolder = null!;
    public float minDistance = 1f;
    public float rayOffset;
    public float forwardRayLength = 1f;
    public LayerMask trackLayer;
    public Vector3 clearanceOffset;
    public DrawPoint startPoint = null!;
    public DrawPoint endPoint = null!;
    public PathHolder? pathHolder;
    public PathPlacer? pathPlacer;
    public PathHandle pathHandle = null!;
    public Node inputDetector = null!;
    public float tapDetectRadius = 2f;
    public bool isDrawing;
    public bool drawFinished;

    public void InitializePath() { }
    public void PrepareForDrawing() { }
}
