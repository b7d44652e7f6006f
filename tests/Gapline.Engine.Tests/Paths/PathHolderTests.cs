/*
 * Checks how a PathHolder keeps its sampled path in step with the BezierPath assigned to it, and
 * how a PathDrivenComponent pointed at the holder hears of changes. Tests put a holder on a node
 * of a headless scene, assign or edit a curve, then read holder.Path or the values Placer records
 * in PathUpdated. Edits of the held curve reach the sampled path, while Placer regenerates on
 * TriggerUpdate or when a different curve is assigned with AutoUpdate on. No frames are run, so
 * effects must show right after the call that causes them.
 */
using System.Numerics;
using Gapline.Engine.Hosting;
using Gapline.Engine.Paths;

namespace Gapline.Engine.Tests.Paths;

public class PathHolderTests
{
    private readonly HeadlessHost _host = new();

    private PathHolder NewHolder(Vector3 position)
    {
        var node = new Node(_host.Runtime.Scenes.ActiveScene, "road") { LocalPosition = position };
        return node.AddComponent<PathHolder>();
    }

    private sealed class Placer : PathDrivenComponent
    {
        public int Updates;
        public float LastLength;
        protected override void PathUpdated()
        {
            Updates++;
            // A length of -1 marks an update that ran without a path, since a real length cannot
            // be negative.
            LastLength = Path?.Length ?? -1f;
        }
    }

    [Fact]
    public void Assigning_a_path_samples_it_in_the_holder_frame()
    {
        var holder = NewHolder(new Vector3(0, 0, 20));
        holder.BezierPath = new BezierPath(new(0, 0, 0), new(6, 0, 0));
        Assert.Equal(6f, holder.Path.Length, 4);
        Assert.Equal(new Vector3(3, 0, 20), holder.Path.GetPointAtDistance(3f));
        // The same offset stands on both sides, so this asks for local point 0 to be the origin,
        // without the node's z of 20.
        Assert.Equal(new Vector3(3, 0, 0), holder.Path.GetLocalPoint(0) + new Vector3(3, 0, 0));
    }

    [Fact]
    public void Moving_the_last_point_updates_the_sampled_path_after_reassignment()
    {
        var holder = NewHolder(Vector3.Zero);
        var bezier = new BezierPath(new(0, 0, 0), new(4, 0, 0));
        holder.BezierPath = bezier;
        var sampled = holder.Path;

        bezier.AddSegmentToEnd(new Vector3(8, 0, 0));
        // The index is read after the segment is added, so it names the new end anchor and not the
        // old one at x = 4.
        bezier.MovePoint(bezier.NumPoints - 1, new Vector3(8, 3, 0));
        holder.BezierPath = holder.BezierPath;

        Assert.Same(sampled, holder.Path);   // rebuilt in place: references held by followers stay current
        Assert.True(Vector3.Distance(new Vector3(8, 3, 0), holder.Path.LastPoint) < 1e-4f);
        // The straight line to (8, 3, 0) is already about 8.54 long, so the path must exceed 8.
        Assert.True(holder.Path.Length > 8f);
    }

    [Fact]
    public void Edits_of_the_held_path_rebuild_at_once_and_a_replaced_path_is_no_longer_followed()
    {
        var holder = NewHolder(Vector3.Zero);
        var first = new BezierPath(new(0, 0, 0), new(4, 0, 0));
        holder.BezierPath = first;
        // Point 3 is the end anchor: one segment holds two anchors with two control points between
        // them.
        first.MovePoint(3, new Vector3(10, 0, 0));
        Assert.Equal(10f, holder.Path.Length, 3);

        holder.BezierPath = new BezierPath(new(0, 0, 0), new(2, 0, 0));
        first.MovePoint(3, new Vector3(30, 0, 0));
        Assert.Equal(2f, holder.Path.Length, 3);
    }

    [Fact]
    public void Driven_component_regenerates_on_trigger_and_on_replacement_only_when_auto_updating()
    {
        var holder = NewHolder(Vector3.Zero);
        var placer = holder.Node.AddComponent<Placer>();
        placer.PathHolder = holder;

        placer.TriggerUpdate();
        Assert.Equal(1, placer.Updates);
        // Nothing has been assigned yet, so this measures the path the holder starts with, one
        // unit long.
        Assert.Equal(1f, placer.LastLength, 4);

        holder.BezierPath = new BezierPath(new(0, 0, 0), new(5, 0, 0));
        Assert.Equal(2, placer.Updates);
        Assert.Equal(5f, placer.LastLength, 4);

        holder.BezierPath.AddSegmentToEnd(new Vector3(9, 0, 0));   // an edit: the editor regenerates
        holder.BezierPath = holder.BezierPath;                       // the same path again
        Assert.Equal(2, placer.Updates);

        placer.AutoUpdate = false;
        holder.BezierPath = new BezierPath(new(0, 0, 0), new(7, 0, 0));
        Assert.Equal(2, placer.Updates);
    }

    [Fact]
    public void Driven_component_reports_its_destruction_and_stops_listening()
    {
        var holder = NewHolder(Vector3.Zero);
        // The placer gets its own node, so destroying it leaves the holder alive to receive
        // another path.
        var placer = new Node(_host.Runtime.Scenes.ActiveScene, "pieces").AddComponent<Placer>();
        placer.PathHolder = holder;
        int destroyed = 0;
        placer.Destroyed += () => destroyed++;

        placer.Node.DestroyImmediate();
        holder.BezierPath = new BezierPath(new(0, 0, 0), new(5, 0, 0));
        Assert.Equal(1, destroyed);
        Assert.Equal(0, placer.Updates);
    }

    [Fact]
    public void Driven_component_without_a_live_holder_has_no_path()
    {
        var holder = NewHolder(Vector3.Zero);
        var placer = holder.Node.AddComponent<Placer>();
        Assert.Null(placer.Path);
        placer.PathHolder = holder;
        holder.Node.DestroyImmediate();
        // The placer shared the holder's node and went with it, yet its Path must still be
        // readable and give null.
        Assert.Null(placer.Path);
    }
}
