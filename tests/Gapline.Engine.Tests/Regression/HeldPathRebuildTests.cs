using System.Numerics;
using Gapline.Engine.Hosting;
using Gapline.Engine.Paths;

namespace Gapline.Engine.Tests.Regression;

/// <summary>A drag step of the drawn road moves its tip and adds an anchor, and each edit sampled the whole
/// changed part of the road again: two or three samplings a frame where one does. Edits made while the holder's
/// rebuilds are held are sampled once, on the release, into the same vertices as after each edit.</summary>
public class HeldPathRebuildTests
{
    private readonly HeadlessHost _host = new();

    private PathHolder NewHolder()
    {
        var holder = new Node(_host.Runtime.Scenes.ActiveScene, "road").AddComponent<PathHolder>();
        holder.VertexSpacing = 0.1f;
        holder.BezierPath = new BezierPath(new(0, 0, 0), new(4, 0, 0));
        return holder;
    }

    // A drag step as the drawn road makes it: the tip moves to a settled point, a new tip is added, and moves.
    private static void DragStep(BezierPath bezier, int step)
    {
        var tip = bezier.GetPoint(bezier.NumPoints - 1);
        bezier.MovePoint(bezier.NumPoints - 1, new Vector3(4 + step, MathF.Sin(step), 0));
        bezier.AddSegmentToEnd(tip + new Vector3(1.5f, 0, 0.5f));
        bezier.MovePoint(bezier.NumPoints - 1, new Vector3(5.5f + step, MathF.Cos(step), 1));
    }

    [Fact]
    public void PathHolder_EditsWhileRebuildsAreHeld_AreSampledOnceOnReleaseIntoTheSameVertices()
    {
        var eachEdit = NewHolder();
        var held = NewHolder();
        var sampled = held.Path;
        for (int step = 0; step < 12; step++)
        {
            DragStep(eachEdit.BezierPath, step);

            int builds = sampled.BuildVersion;
            held.HoldRebuilds();
            DragStep(held.BezierPath, step);
            Assert.Equal(builds, sampled.BuildVersion);
            held.ReleaseRebuilds();
            Assert.Equal(builds + 1, sampled.BuildVersion);

            Assert.Equal(eachEdit.Path.LocalPoints.ToArray(), sampled.LocalPoints.ToArray());
            Assert.Equal(eachEdit.Path.Length, sampled.Length);
        }
    }

    [Fact]
    public void PathHolder_PathReadWhileRebuildsAreHeld_IsTheCurrentShape()
    {
        var holder = NewHolder();
        holder.HoldRebuilds();
        holder.BezierPath.AddSegmentToEnd(new Vector3(9, 0, 0));
        Assert.Equal(new Vector3(9, 0, 0), holder.Path.LastLocalPoint);
        holder.ReleaseRebuilds();
        Assert.Equal(9f, holder.Path.Length, 3);
    }
}
