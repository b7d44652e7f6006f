using System.Numerics;

namespace Gapline.Engine.Rendering;

/// <summary>
/// Triangles built in code: vertex positions, normals and texture coordinates in the mesh's own frame
/// (world units before the node's scale), and three vertex indices per triangle. A triangle's front is
/// the side from which its corners run clockwise (the world is left-handed); only fronts are drawn unless
/// the material is double-sided. The desktop uploads a mesh once and again whenever <see cref="Version"/>
/// changes. At most 65535 vertices.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may have (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    /// <summary>Makes a mesh from lists; normals are computed from the triangles when not given, and
    /// texture coordinates default to zero.</summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        Name = name;
        Assign(vertices, triangles, normals, uvs);
    }

    public string Name { get; }

    /// <summary>Vertex positions in the mesh's frame.</summary>
    public Vector3[] Vertices { get; private set; }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals { get; private set; }

    /// <summary>Texture coordinates, one per vertex; (0, 0) is the image's top left.</summary>
    public Vector2[] Uvs { get; private set; }

    /// <summary>Vertex indices, three per triangle, clockwise seen from the front.</summary>
    public int[] Triangles { get; private set; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Bumped by <see cref="SetData"/> and <see cref="MarkChanged"/>; the renderer uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces every list at once (normals computed when null).</summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        Assign(vertices, triangles, normals, uvs);
        Version++;
    }

    // Takes the lists and checks them; normals are computed from the triangles when not given.
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Vertices), nameof(Triangles), nameof(Normals), nameof(Uvs))]
    private void Assign(Vector3[] vertices, int[] triangles, Vector3[]? normals, Vector2[]? uvs)
    {
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? new Vector3[vertices.Length];
        Uvs = uvs ?? new Vector2[vertices.Length];
        Validate();
        if (normals == null) RecalculateNormals();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' front normals.</summary>
    public void RecalculateNormals()
    {
        var n = Normals;
        Array.Clear(n);
        for (int t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            // Clockwise fronts in a left-handed world: the cross product points out of the front.
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : MathUtil.Up;
        Version++;
    }

    private void Validate()
    {
        if (Vertices.Length > MaxVertices) throw new ArgumentException($"Mesh '{Name}' has {Vertices.Length} vertices; the most is {MaxVertices}.");
        if (Normals.Length != Vertices.Length || Uvs.Length != Vertices.Length)
            throw new ArgumentException($"Mesh '{Name}' needs one normal and one texture coordinate per vertex ({Vertices.Length}).");
        if (Triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}' has {Triangles.Length} indices, not a multiple of 3.");
        foreach (int i in Triangles)
            if ((uint)i >= (uint)Vertices.Length) throw new ArgumentException($"Mesh '{Name}' has index {i} outside its {Vertices.Length} vertices.");
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>A box of <paramref name="size"/> (full extents) centred on the origin, flat-shaded.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Each face: outward normal, and two axes spanning it.
        b.Face(new(1, 0, 0), new(0, 0, 1), new(0, 1, 0), h);
        b.Face(new(-1, 0, 0), new(0, 0, -1), new(0, 1, 0), h);
        b.Face(new(0, 1, 0), new(1, 0, 0), new(0, 0, 1), h);
        b.Face(new(0, -1, 0), new(1, 0, 0), new(0, 0, -1), h);
        b.Face(new(0, 0, 1), new(-1, 0, 0), new(0, 1, 0), h);
        b.Face(new(0, 0, -1), new(1, 0, 0), new(0, 1, 0), h);
        return b.Build("Box");
    }

    /// <summary>A box with equal sides of <paramref name="size"/>.</summary>
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat quad of <paramref name="size"/> in the xy plane, centred on the origin, its front
    /// facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad(Vector2 size)
    {
        var b = new Builder();
        b.Face(new(0, 0, -1), new(1, 0, 0), new(0, 1, 0), new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f));
        return b.Build("Quad");
    }

    /// <summary>A flat ground of <paramref name="size"/> in the xz plane at y = 0, its front facing up.</summary>
    public static Mesh Plane(Vector2 size)
    {
        var b = new Builder();
        b.Face(new(0, 1, 0), new(1, 0, 0), new(0, 0, 1), new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f));
        return b.Build("Plane");
    }

    /// <summary>An upright cylinder centred on the origin (y from -height/2 to height/2), smooth sides, flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float hy = height * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float u = i / (float)segments;
            b.Vertex(dir * radius + new Vector3(0, -hy, 0), dir, new(u, 1));
            b.Vertex(dir * radius + new Vector3(0, hy, 0), dir, new(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int v = i * 2;
            b.Quad(v, v + 1, v + 3, v + 2, Vector3.Normalize(new Vector3(MathF.Cos((i + 0.5f) / segments * MathF.Tau), 0, MathF.Sin((i + 0.5f) / segments * MathF.Tau))));
        }
        foreach (float sy in stackalloc float[] { -1f, 1f })
        {
            var normal = new Vector3(0, sy, 0);
            int centre = b.Vertex(new Vector3(0, hy * sy, 0), normal, new(0.5f, 0.5f));
            int first = b.Count;
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var p = new Vector3(MathF.Cos(a) * radius, hy * sy, MathF.Sin(a) * radius);
                b.Vertex(p, normal, new(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int i = 0; i < segments; i++) b.Triangle(centre, first + i, first + i + 1, normal);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A smooth sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 16, int segments = 24)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float th = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * radius, n, new(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                var mid = b.NormalOf(a) + b.NormalOf(a + 1) + b.NormalOf(c) + b.NormalOf(c + 1);
                if (r > 0) b.Triangle(a, a + 1, c, mid);
                if (r < rings - 1) b.Triangle(a + 1, c + 1, c, mid);
            }
        return b.Build("Sphere");
    }

    /// <summary>A ramp inside a box of <paramref name="size"/> centred on the origin: flat bottom, a
    /// vertical back at +z, and a slope rising from the front bottom edge (-z) to the top of the back.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new Builder();
        Vector3 fl = new(-h.X, -h.Y, -h.Z), fr = new(h.X, -h.Y, -h.Z);
        Vector3 bl = new(-h.X, -h.Y, h.Z), br = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, h.Z), tr = new(h.X, h.Y, h.Z);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        b.Polygon(slope, fl, fr, tr, tl);
        b.Polygon(-MathUtil.Up, fl, bl, br, fr);
        b.Polygon(Vector3.UnitZ, bl, tl, tr, br);
        b.Polygon(-Vector3.UnitX, fl, tl, bl);
        b.Polygon(Vector3.UnitX, fr, br, tr);
        return b.Build("Wedge");
    }

    /// <summary>Collects vertices and orients each triangle by the outward normal it is given.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Count => _v.Count;

        public Vector3 NormalOf(int i) => _n[i];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p); _n.Add(n); _uv.Add(uv);
            return _v.Count - 1;
        }

        /// <summary>Adds a triangle wound clockwise as seen from the side <paramref name="outward"/> points to.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        /// <summary>A flat face with normal <paramref name="n"/>, spanned by unit axes u and v, of half extents from <paramref name="h"/>.</summary>
        public void Face(Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            float du = MathF.Abs(Vector3.Dot(u, h)), dv = MathF.Abs(Vector3.Dot(v, h)), dn = MathF.Abs(Vector3.Dot(n, h));
            var c = n * dn;
            int i0 = Vertex(c - u * du + v * dv, n, new(0, 0));
            int i1 = Vertex(c + u * du + v * dv, n, new(1, 0));
            int i2 = Vertex(c + u * du - v * dv, n, new(1, 1));
            int i3 = Vertex(c - u * du - v * dv, n, new(0, 1));
            Quad(i0, i1, i2, i3, n);
        }

        /// <summary>A flat convex polygon (corners in order around it) with its own vertices and normal.</summary>
        public void Polygon(Vector3 n, params Vector3[] corners)
        {
            int first = Count;
            for (int i = 0; i < corners.Length; i++)
                Vertex(corners[i], n, new(i == 1 || i == 2 ? 1 : 0, i >= 2 ? 1 : 0));
            for (int i = 1; i + 1 < corners.Length; i++) Triangle(first, first + i, first + i + 1, n);
        }

        public Mesh Build(string name) => new(name, _v.ToArray(), _t.ToArray(), _n.ToArray(), _uv.ToArray());
    }
}
