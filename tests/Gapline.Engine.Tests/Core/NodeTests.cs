/*
 * Checks how a node turns local poses into world poses through its parents, what reparenting
 * keeps, how inactivity spreads downward and how component lookup walks the tree. Each test builds
 * its own small tree: roots are made with the scene, children with their parent. xUnit creates a
 * new instance of the class for each test, so each tree starts in the active scene of a new
 * Runtime. World positions go through AssertNear, since rotation leaves small float errors.
 */
using System.Numerics;
using Gapline.Engine;

namespace Gapline.Engine.Tests.Core;

public class NodeTests
{
    private readonly Scene _scene = new Runtime().Scenes.ActiveScene;

    [Fact]
    public void World_pose_composes_scale_rotation_and_translation_up_the_chain()
    {
        var parent = new Node(_scene, "p") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new Node("c", parent) { LocalPosition = new Vector3(0, 0, 1) };
        // Parent forward is +x; the child sits 1 local unit ahead, scaled by 2.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        // Setting the world position runs the chain backwards: (10, 4, 0) less the parent's (10,
        // 0, 0) is (0, 4, 0), the turn about y leaves that alone, and dividing by the scale of 2
        // gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void SetParent_keeps_world_pose_and_detach_keeps_it_too()
    {
        var a = new Node(_scene, "a") { LocalPosition = new Vector3(1, 2, 3), LocalEulerAngles = new Vector3(0, 45, 0) };
        var b = new Node(_scene, "b") { LocalPosition = new Vector3(5, 0, 0) };
        // The new parent is both offset and turned, so b stays at (5, 0, 0) only if its local pose
        // is recomputed.
        b.SetParent(a);
        AssertNear(new Vector3(5, 0, 0), b.Position);
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b, _scene.Roots);
        b.Detach();
        Assert.Null(b.Parent);
        AssertNear(new Vector3(5, 0, 0), b.Position);
        Assert.Contains(b, _scene.Roots);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new Node(_scene, "a");
        var b = new Node("b", a);
        // b is already below a, so accepting this would close a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor()
    {
        var a = new Node(_scene, "a");
        var b = new Node("b", a);
        var c = new Node("c", b);
        b.SetActive(false);
        Assert.True(a.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
        // Only the inherited state changed. c's own flag stays set, which is why reactivating b
        // alone brings c back below.
        Assert.True(c.ActiveSelf);
        b.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void Component_lookup_on_node_children_and_parents_skips_inactive_unless_asked()
    {
        var root = new Node(_scene, "root");
        var mid = new Node("mid", root);
        var leaf = new Node("leaf", mid);
        var marker = leaf.AddComponent<Marker>();
        Assert.Same(marker, root.GetComponentInChildren<Marker>());
        Assert.Same(marker, leaf.GetComponentInParent<Marker>());
        Assert.Null(mid.GetComponent<Marker>());
        mid.SetActive(false);
        // The marker's own node is still switched on; its inactive parent is enough to hide it.
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        // The path starts below root, and Find still reaches the leaf although mid is inactive.
        Assert.Same(leaf, root.Find("mid/leaf"));
    }

    private sealed class Marker : Component;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
