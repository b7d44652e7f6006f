/*
 * Turns engine meshes and sprites into raylib handles on demand. Each Get overload looks its
 * object up by identity and compares the stored version with the object's current one, uploading
 * only on a first request or a mismatch. A changed mesh is freed and rebuilt, while a changed
 * sprite is written into its existing texture. Entries stay until Dispose, which must run while
 * the graphics context still exists.
 */
using System.Numerics;
using Gapline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMesh = Gapline.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Gapline.Desktop.Rendering;

/// <summary>Engine meshes and sprites uploaded to the GPU, uploaded again when their version changes.</summary>
internal sealed class GpuCache : IDisposable
{
    private sealed class MeshEntry
    {
        public RMesh Mesh;
        public int Version;
    }

    private sealed class TextureEntry
    {
        public Texture2D Texture;
        public int Version;
    }

    private readonly Dictionary<EMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>raylib's 1x1 white texture, for untextured drawing.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Returns the handle by value. After a version change the earlier handle's buffers are freed,
    /// so callers should ask again for each draw rather than keep it.
    /// </summary>
    public unsafe RMesh Get(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version) return e.Mesh;
            UnloadMesh(e.Mesh);
        }
        else
        {
            e = new MeshEntry();
            _meshes[mesh] = e;
        }
        e.Version = mesh.Version;
        int n = mesh.VertexCount;
        var m = new RMesh(n, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < n; i++)
        {
            pos[i] = Convert.Mirror(mesh.Vertices[i]);
            nor[i] = Convert.Mirror(mesh.Normals[i]);
            uv[i] = mesh.Uvs[i];
        }
        // Mirroring keeps the picture on screen, and so the on-screen winding: the engine's clockwise
        // fronts become raylib's counter-clockwise ones by reversing each triangle.
        var idx = m.IndicesAs<ushort>();
        var tris = mesh.Triangles;
        // Swapping the last two indices reverses the winding: (0, 1, 2) becomes (0, 2, 1). The
        // bound skips an incomplete last triangle, so 7 indices give two triangles. Indices are
        // 16-bit here and must not exceed 65535.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            idx[t] = (ushort)tris[t];
            idx[t + 1] = (ushort)tris[t + 2];
            idx[t + 2] = (ushort)tris[t + 1];
        }
        UploadMesh(ref m, false);
        // Stored only after UploadMesh, which writes the GPU buffer ids into m; RMesh is a struct,
        // so a copy taken earlier would lack them.
        e.Mesh = m;
        return m;
    }

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var e))
        {
            if (e.Version == sprite.Version) return e.Texture;
            // The texture keeps its id, size and filter; only its pixels are replaced, so handles
            // given out earlier show the new picture too.
            fixed (byte* p = sprite.Pixels) UpdateTexture(e.Texture, p);
            e.Version = sprite.Version;
            return e.Texture;
        }
        e = new TextureEntry { Version = sprite.Version };
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        _textures[sprite] = e;
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) UnloadMesh(e.Mesh);
        foreach (var e in _textures.Values) UnloadTexture(e.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
