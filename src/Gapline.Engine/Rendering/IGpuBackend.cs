namespace Gapline.Engine.Rendering;

/// <summary>What a drawing back end does with meshes and images: upload them, update an uploaded image in
/// place, and release what it uploaded. <typeparamref name="TMesh"/> and <typeparamref name="TTexture"/> are
/// the back end's own handles.</summary>
public interface IGpuBackend<TMesh, TTexture>
{
    /// <summary>Uploads <paramref name="mesh"/> as it is now.</summary>
    TMesh UploadMesh(Mesh mesh);

    /// <summary>Frees an uploaded mesh.</summary>
    void ReleaseMesh(TMesh handle);

    /// <summary>Uploads <paramref name="sprite"/>'s pixels as they are now.</summary>
    TTexture UploadTexture(Sprite sprite);

    /// <summary>Writes <paramref name="sprite"/>'s current pixels into an uploaded texture of the same size.</summary>
    void UpdateTexture(TTexture handle, Sprite sprite);

    /// <summary>Frees an uploaded texture.</summary>
    void ReleaseTexture(TTexture handle);
}
