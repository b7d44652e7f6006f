using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.Core;

namespace Gapline.Game.Track;

/// <summary>
/// A level tool: builds a smooth curve that runs from this node's place along one track segment and bends
/// into the start of the next. Nothing in the play loop calls it; level tools do.
/// </summary>
public sealed class CurveGenerator : Component
{
    // One point per world unit along the segment the curve leaves.
    private const float StepOnPrevious = 1.0f;
    // Seven points over the first two units of the segment the curve joins (0, 0.3, … 1.8).
    private const float StepOnNext = 0.3f;
    private const float ReachIntoNext = 2.0f;

    /// <summary>How far the automatic control points of the generated Bezier path reach (0 … 1).</summary>
    public float autoControlLength = 0.3f;

    /// <summary>The local vertex positions of the last generated path (in the event hub's frame).</summary>
    public Vector3[] points = [];

    /// <summary>The Bezier path the last generated path was sampled from; its anchors are the points the
    /// curve was built through.</summary>
    public BezierPath? bezierPath;

    private SampledPath? sampledPath;

    /// <summary>The last generated path, or null before the first.</summary>
    public SampledPath? SampledPath => sampledPath;

    /// <summary>The connecting curve from segment <paramref name="currentPathIndex"/> − 1 into segment
    /// <paramref name="currentPathIndex"/> (which must be 1 or more). Null, with a warning, when there is
    /// no segment list.</summary>
    public SampledPath? GeneratePathBetweenPaths(int currentPathIndex)
    {
        if (PathHandleManager.instance is not { } manager)
        {
            Log.Warning("CurveGenerator: no PathHandleManager in the scene, so there are no segments to connect.");
            return null;
        }
        var from = manager.GetPathHolder(currentPathIndex - 1).Path;
        var into = manager.GetPathHolder(currentPathIndex).Path;

        var list = new List<Vector3>();
        // From the node's place to the end of the segment it stands on; the end itself only on the grid.
        for (float d = from.GetClosestDistanceAlongPath(Node.Position); d < from.Length; d += StepOnPrevious)
            list.Add(from.GetPointAtDistance(d));
        // A segment shorter than the reach wraps the later points round to its start, as path queries do.
        for (float b = 0f; b < ReachIntoNext; b += StepOnNext)
            list.Add(into.GetPointAtDistance(b, PathEnd.Loop));

        return GeneratePath(list.ToArray());
    }

    /// <summary>A smooth path through <paramref name="points"/> in full 3D, sampled in the event hub's frame
    /// (the world when there is no hub). A single point gives a path of no length; none gives null.</summary>
    public SampledPath? GeneratePath(Vector3[] points)
    {
        if (points.Length == 0)
        {
            Log.Warning("CurveGenerator: no points to build a path through.");
            return null;
        }
        Vector3[] anchors = points.Length == 1 ? [points[0], points[0]] : points;
        var bezier = new BezierPath(anchors) { AutoControlLength = autoControlLength };
        var hub = GameFlowManager.instance;
        var frame = hub?.Node ?? null;
        sampledPath = new SampledPath(bezier, frame, maxAngleError: 0.3f, minVertexSpacing: 0f);
        bezierPath = bezier;
        this.points = sampledPath.LocalPoints.ToArray();
        return sampledPath;
    }
}
