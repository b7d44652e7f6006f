using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMesh = Gapline.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Gapline.Desktop.Rendering;

/// <summary>Uploads engine meshes and sprites through raylib and frees them again; the engine's
/// <see cref="GpuCache{TMesh, TTexture}"/> decides when.</summary>
internal sealed class RaylibGpuBackend : IGpuBackend<RMesh, Texture2D>
{
    /// <summary>raylib's 1x1 white texture, for untextured drawing.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public unsafe RMesh UploadMesh(EMesh mesh)
    {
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
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            idx[t] = (ushort)tris[t];
            idx[t + 1] = (ushort)tris[t + 2];
            idx[t + 2] = (ushort)tris[t + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void ReleaseMesh(RMesh handle) => UnloadMesh(handle);

    public unsafe Texture2D UploadTexture(Sprite sprite)
    {
        Texture2D texture;
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public unsafe void UpdateTexture(Texture2D handle, Sprite sprite)
    {
        fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(handle, p);
    }

    public void ReleaseTexture(Texture2D handle) => UnloadTexture(handle);
}
