/*
 * Checks how PathCollider turns a path's vertices into the points of a 2D edge collider.
 * MakeCollider lays out a straight path and a node carrying both components, and Vertex gives the
 * position a vertex index should land on, so expectations can be written as indices. Stepping the
 * host one frame triggers the first fill; a direct GenerateCollider call makes a second, which
 * starts from the distance the first left behind.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Game.Track;

namespace Gapline.Game.Tests.Track;

public class ToolsTestsColliders : IDisposable
{
    private readonly ToolsFixture _track = new();

    public void Dispose() => _track.Dispose();

    // The outlined path starts at HolderPosition and runs along Direction, one unit per vertex.
    private static readonly Vector3 HolderPosition = new(1f, 2f, 3f);
    /// <summary>
    /// Unit length (0.36 + 0.64 = 1) with no z part, so dropping z in Vertex keeps the spacing.
    /// </summary>
    private static readonly Vector3 Direction = new(0.6f, 0.8f, 0f);

    private PathCollider MakeCollider(int vertexCount, int pointGap, int distance, Vector3 nodePosition)
    {
        var holder = _track.StraightPathWithVertices(HolderPosition, Direction, vertexCount);
        var node = new Node(_track.Scene, "Outline") { Position = nodePosition };
        var collider = node.AddComponent<PathCollider>();
        collider.pathHolder = holder;
        collider.m_collider = node.AddComponent<EdgeCollider2D>();
        collider.pointGap = pointGap;
        collider.distance = distance;
        return collider;
    }

    private static Vector2 Vertex(int index)
    {
        var p = HolderPosition + Direction * index;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The rows fit at most n / pointGap picks before the last vertex is added: 95 / 10 allows 9,
    /// which are 0 to 80, so 90 is left out and distance ends at 90. From 20, the picks end at 90
    /// and distance at 100, beyond the path.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 0, new[] { 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 99 }, 100)]
    [InlineData(95, 10, 0, new[] { 0, 10, 20, 30, 40, 50, 60, 70, 80, 94 }, 90)]
    [InlineData(95, 10, 20, new[] { 20, 30, 40, 50, 60, 70, 80, 90, 94 }, 100)]
    [InlineData(17, 4, 1, new[] { 1, 5, 9, 13, 16 }, 17)]
    public void First_frame_outlines_every_gap_th_vertex_then_the_last(int n, int pointGap, int distance, int[] vertices, int distanceAfter)
    {
        var collider = MakeCollider(n, pointGap, distance, new Vector3(4f, -5f, 9f));

        _track.Host.Step();

        var edge = collider.m_collider!;
        Assert.Equal(vertices.Length, edge.PointCount);
        for (int i = 0; i < vertices.Length; i++)
        {
            var expected = Vertex(vertices[i]);
            Assert.True(Vector2.Distance(expected, edge.Points[i]) < 1e-3f, $"point {i}: expected vertex {vertices[i]} at {expected}, got {edge.Points[i]}");
        }
        // The points are in world x and y, so the offset must cancel the node's (4, -5).
        Assert.Equal(new Vector2(-4f, 5f), edge.Offset);
        Assert.Equal(distanceAfter, collider.distance);
    }

    [Fact]
    public void A_second_fill_carries_on_from_where_the_first_stopped()
    {
        var collider = MakeCollider(95, 10, 0, Vector3.Zero);
        _track.Host.Step();

        collider.GenerateCollider();

        var edge = collider.m_collider!;
        // Two points, not twelve: this fill replaces the ten earlier points instead of adding to
        // them.
        Assert.Equal(2, edge.PointCount);
        Assert.True(Vector2.Distance(Vertex(90), edge.Points[0]) < 1e-3f);
        Assert.True(Vector2.Distance(Vertex(94), edge.Points[1]) < 1e-3f);
    }

    [Fact]
    public void A_gap_below_one_leaves_the_collider_alone_with_a_warning()
    {
        var collider = MakeCollider(17, 0, 0, Vector3.Zero);
        // Kept by reference, so the Same check fails even if an equal but new array is assigned.
        var before = collider.m_collider!.Points;

        _track.Host.Step();

        Assert.Same(before, collider.m_collider.Points);
        Assert.Contains(_track.Host.Log.Messages(LogLevel.Warning), m => m.Contains("pointGap"));
    }
}
