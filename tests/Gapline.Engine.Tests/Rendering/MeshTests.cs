/*
 * Checks the built-in shapes and custom meshes: winding, normals, extents, the version counter and
 * the refusal of bad index lists. Shapes feeds names to the winding theory and Make turns each
 * name into a small mesh, so a new shape needs an entry in both.
 */
using System.Numerics;
using Gapline.Engine.Rendering;

namespace Gapline.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "wedge" };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3)),
        "sphere" => Mesh.Sphere(0.5f, 8, 12),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 10),
        "wedge" => Mesh.Wedge(new Vector3(2, 1, 3)),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Convex_shapes_wind_every_triangle_clockwise_from_outside_with_outward_normals(string shape)
    {
        var m = Make(shape);
        // The mean of the vertices lies inside a convex shape, so the line from it to a triangle's
        // centre points outwards. That does not hold for every hollow or bent shape, so only
        // convex ones belong in Shapes.
        var inside = Vector3.Zero;
        foreach (var v in m.Vertices) inside += v / m.VertexCount;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var a = m.Vertices[m.Triangles[t]];
            var b = m.Vertices[m.Triangles[t + 1]];
            var c = m.Vertices[m.Triangles[t + 2]];
            var outward = (a + b + c) / 3f - inside;
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f) continue; // degenerate pole triangles are harmless
            // Left-handed, clockwise seen from the front: the cross product points out of the front.
            Assert.True(Vector3.Dot(cross, outward) > 0f, $"{shape} triangle {t / 3} faces inwards");
            // A corner normal only has to lean outwards, so the smooth normals of a sphere pass as
            // well as the flat ones of a box.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(m.Normals[m.Triangles[t + k]], outward) > 0f, $"{shape} normal of triangle {t / 3}");
        }
    }

    [Fact]
    public void Cylinder_is_centred_and_box_has_its_full_extents()
    {
        var cyl = Mesh.Cylinder(0.5f, 2f);
        Assert.Equal(-1f, cyl.Vertices.Min(v => v.Y), 5);
        Assert.Equal(1f, cyl.Vertices.Max(v => v.Y), 5);
        var box = Mesh.Box(new Vector3(1, 2, 3));
        // The size is the full extent, so 1, 2, 3 about the centre reaches 0.5, 1 and 1.5.
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), new Vector3(box.Vertices.Max(v => v.X), box.Vertices.Max(v => v.Y), box.Vertices.Max(v => v.Z)));
    }

    [Fact]
    public void Custom_mesh_computes_normals_for_its_front_and_bumps_its_version_on_change()
    {
        // A quad on the ground wound clockwise seen from above.
        var m = new Mesh("ground", [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)], [0, 1, 2, 0, 2, 3]);
        Assert.All(m.Normals, n => Assert.Equal(MathUtil.Up, n));
        int v = m.Version;
        // Swapping the last two indices turns the triangle over, so its recomputed normal must
        // point down.
        m.SetData(m.Vertices, [0, 2, 1]);
        Assert.True(m.Version > v);
        Assert.Equal(-MathUtil.Up, m.Normals[0]);
    }

    /// <summary>
    /// The first list is not a multiple of three; the second names vertex 5 where only 0 to 2
    /// exist.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 5 })]
    public void Bad_index_lists_are_refused(int[] triangles)
    {
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero, Vector3.UnitX, MathUtil.Up], triangles));
    }
}
