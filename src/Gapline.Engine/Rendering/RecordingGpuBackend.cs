namespace Gapline.Engine.Rendering;

/// <summary>A back end that uploads nothing and counts: numbered handles, what is live, and how many
/// uploads and releases there were. For tests of what reaches the GPU.</summary>
public sealed class RecordingGpuBackend : IGpuBackend<int, int>
{
    private readonly HashSet<int> _liveMeshes = new();
    private readonly HashSet<int> _liveTextures = new();
    private int _next;

    public int LiveMeshes => _liveMeshes.Count;

    public int LiveTextures => _liveTextures.Count;

    public int MeshUploads { get; private set; }

    public int TextureUploads { get; private set; }

    /// <summary>The names of the meshes uploaded, in order.</summary>
    public List<string> UploadedMeshNames { get; } = new();

    public int UploadMesh(Mesh mesh)
    {
        MeshUploads++;
        UploadedMeshNames.Add(mesh.Name);
        _liveMeshes.Add(++_next);
        return _next;
    }

    public void ReleaseMesh(int handle)
    {
        if (!_liveMeshes.Remove(handle)) throw new InvalidOperationException($"Mesh {handle} was released twice or never uploaded.");
    }

    public int UploadTexture(Sprite sprite)
    {
        TextureUploads++;
        _liveTextures.Add(++_next);
        return _next;
    }

    public void UpdateTexture(int handle, Sprite sprite)
    {
        if (!_liveTextures.Contains(handle)) throw new InvalidOperationException($"Texture {handle} is not uploaded.");
    }

    public void ReleaseTexture(int handle)
    {
        if (!_liveTextures.Remove(handle)) throw new InvalidOperationException($"Texture {handle} was released twice or never uploaded.");
    }
}
