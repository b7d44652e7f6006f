using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Paths;
using Gapline.Game.Core;
using Gapline.Game.Track;

namespace Gapline.Game.Tests.Track;

/// <summary>A bare runtime with a segment list of straight segments, for the level tools.</summary>
public sealed class ToolsFixture : IDisposable
{
    public ToolsFixture()
    {
        Host = new HeadlessHost();
        // The segment list listens to the event hub, and generated curves use the hub's frame.
        new Node(Host.Runtime.Scenes.ActiveScene, "Hub").AddComponent<GameFlowManager>();
        Root = new Node(Host.Runtime.Scenes.ActiveScene, "Track");
        Manager = Root.AddComponent<PathHandleManager>();
    }

    public HeadlessHost Host { get; }

    public Node Root { get; }

    public PathHandleManager Manager { get; }

    public Scene Scene => Host.Runtime.Scenes.ActiveScene;

    /// <summary>Appends a segment running straight from <paramref name="start"/> for <paramref name="length"/>
    /// units along <paramref name="direction"/>.</summary>
    public PathHolder AddStraightSegment(Vector3 start, Vector3 direction, float length)
    {
        var node = new Node("Segment " + Manager._pathHandles.Count, Root);
        var holder = node.AddComponent<PathHolder>();
        holder.BezierPath = new BezierPath(start, start + Vector3.Normalize(direction) * length);
        var handle = node.AddComponent<PathHandle>();
        handle.pathHolder = holder;
        handle.index = Manager._pathHandles.Count;
        Manager._pathHandles.Add(handle);
        return holder;
    }

    /// <summary>A path holder at <paramref name="position"/> whose sampled path runs straight along
    /// <paramref name="direction"/> with exactly <paramref name="vertexCount"/> vertices one unit apart.
    /// A straight segment samples into eight more vertices and an anchor repeated in place into one more,
    /// so the count is made of whole segments and repeats.</summary>
    public PathHolder StraightPathWithVertices(Vector3 position, Vector3 direction, int vertexCount)
    {
        int segments = (vertexCount - 1) / 8;
        int repeats = (vertexCount - 1) % 8;
        Assert.True(repeats < segments, "too few segments to place the repeated anchors between");
        var dir = Vector3.Normalize(direction);
        float length = vertexCount - 1;
        var anchors = new List<Vector3>();
        for (int j = 0; j <= segments; j++)
        {
            var p = dir * (length * j / segments);
            anchors.Add(p);
            if (j >= 1 && j <= repeats) anchors.Add(p);
        }
        var node = new Node("Outlined path", Root) { LocalPosition = position };
        var holder = node.AddComponent<PathHolder>();
        holder.BezierPath = new BezierPath(anchors.ToArray());
        Assert.Equal(vertexCount, holder.Path.NumPoints);
        return holder;
    }

    public void Dispose()
    {
        Host.Runtime.Shutdown();
    }
}
