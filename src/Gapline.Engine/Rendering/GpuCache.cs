using System.Runtime.InteropServices;

namespace Gapline.Engine.Rendering;

/// <summary>
/// The meshes and images a back end has uploaded, by engine object: uploaded on first use, again when their
/// version changes, and released once they are no longer drawn after a scene has unloaded. A scene's own
/// meshes and images therefore leave the GPU with the scene, while shared ones (built once per shape, or
/// kept by the main scene) stay. Call <see cref="BeginFrame"/> before the first <c>Get</c> of each drawn
/// frame; entries not asked for during the <see cref="SettleFrames"/> frames drawn after an unload are
/// released (a new scene's parts appear over its first frames, so one frame would drop shared meshes
/// that are about to be drawn again). Entries are kept by value in maps made large enough for several
/// levels' worth, so that a frame that draws something for the first time allocates nothing.
/// </summary>
public sealed class GpuCache<TMesh, TTexture> : IDisposable
{
    private struct Entry<T>
    {
        public T Handle;
        public int Version;
        public long LastUsed;
    }

    // Room for what a level and the main scene draw (a few dozen meshes, a few dozen images) many times over.
    private const int MeshRoom = 512, TextureRoom = 256;

    private readonly IGpuBackend<TMesh, TTexture> _backend;
    private readonly Dictionary<Mesh, Entry<TMesh>> _meshes = new(MeshRoom, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Entry<TTexture>> _textures = new(TextureRoom, ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _staleMeshes = new(MeshRoom);
    private readonly List<Sprite> _staleTextures = new(TextureRoom);
    /// <summary>Frames drawn after an unload before what they did not use is released.</summary>
    public const int SettleFrames = 30;

    private long _frame;
    // The first frame drawn after the unload a release is waiting on, when that release is due, and the
    // first frame drawn after the latest unload (a later unload gets a release of its own).
    private long _keepFrom = -1, _releaseAt = -1, _lastUnload = -1;

    public GpuCache(IGpuBackend<TMesh, TTexture> backend) => _backend = backend;

    /// <summary>Meshes uploaded now.</summary>
    public int MeshCount => _meshes.Count;

    /// <summary>Textures uploaded now.</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Releases, <see cref="SettleFrames"/> frames from now, what those frames do not use; call it
    /// whenever a scene unloads (<see cref="Watch"/> does).</summary>
    public void ScheduleRelease()
    {
        _lastUnload = _frame + 1;
        if (_releaseAt < 0) Arm();
    }

    private void Arm()
    {
        _keepFrom = _lastUnload;
        _releaseAt = _keepFrom + SettleFrames;
    }

    /// <summary>Schedules a release at every unload of <paramref name="scenes"/>.</summary>
    public void Watch(SceneManager scenes) => scenes.SceneUnloaded += _ => ScheduleRelease();

    /// <summary>Starts a drawn frame: releases, once an unload has settled, the entries not used since it.</summary>
    public void BeginFrame()
    {
        if (_releaseAt >= 0 && _frame >= _releaseAt)
        {
            _releaseAt = -1;
            Release(_keepFrom);
            if (_lastUnload > _keepFrom) Arm();
        }
        _frame++;
    }

    /// <summary>The uploaded mesh, uploaded now if it is new or has changed.</summary>
    public TMesh Get(Mesh mesh)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshes, mesh, out bool known);
        e.LastUsed = _frame;
        if (known)
        {
            if (e.Version == mesh.Version) return e.Handle;
            _backend.ReleaseMesh(e.Handle);
        }
        e.Version = mesh.Version;
        e.Handle = _backend.UploadMesh(mesh);
        return e.Handle;
    }

    /// <summary>The uploaded texture, uploaded now if it is new, or updated in place if its pixels changed.</summary>
    public TTexture Get(Sprite sprite)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_textures, sprite, out bool known);
        e.LastUsed = _frame;
        if (!known) e.Handle = _backend.UploadTexture(sprite);
        else if (e.Version != sprite.Version) _backend.UpdateTexture(e.Handle, sprite);
        e.Version = sprite.Version;
        return e.Handle;
    }

    // Frees every entry last used before frame keepFrom.
    private void Release(long keepFrom)
    {
        foreach (var (mesh, e) in _meshes)
            if (e.LastUsed < keepFrom) _staleMeshes.Add(mesh);
        foreach (var (sprite, e) in _textures)
            if (e.LastUsed < keepFrom) _staleTextures.Add(sprite);
        for (int i = 0; i < _staleMeshes.Count; i++)
        {
            _backend.ReleaseMesh(_meshes[_staleMeshes[i]].Handle);
            _meshes.Remove(_staleMeshes[i]);
        }
        for (int i = 0; i < _staleTextures.Count; i++)
        {
            _backend.ReleaseTexture(_textures[_staleTextures[i]].Handle);
            _textures.Remove(_staleTextures[i]);
        }
        _staleMeshes.Clear();
        _staleTextures.Clear();
    }

    /// <summary>Releases everything.</summary>
    public void Dispose()
    {
        foreach (var e in _meshes.Values) _backend.ReleaseMesh(e.Handle);
        foreach (var e in _textures.Values) _backend.ReleaseTexture(e.Handle);
        _meshes.Clear();
        _textures.Clear();
    }
}
