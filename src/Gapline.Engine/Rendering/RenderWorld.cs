namespace Gapline.Engine.Rendering;

/// <summary>
/// Everything drawable in one runtime, kept up to date by the components themselves as they are enabled
/// and disabled, so the desktop renderer walks plain lists each frame without searching the scenes.
/// Headless runs keep the lists too and never draw them.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly List<SceneLighting> _lighting = new();

    /// <summary>The render world of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderWorld Of(Runtime runtime) => runtime.Services.GetOrSet(static () => new RenderWorld());

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled mesh renderers, in no fixed order.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    public IReadOnlyList<ParticleEffect> Particles => _particles;

    /// <summary>The lighting of the most recently enabled <see cref="SceneLighting"/>, or the defaults when none is.</summary>
    public SceneLighting.Settings Lighting => _lighting.Count > 0 ? _lighting[^1].Current : SceneLighting.Settings.Default;

    /// <summary>The camera that draws the screen: the first enabled one marked main, else the first enabled one, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsMain) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(MeshRenderer c)
    {
        c.RenderIndex = _meshes.Count;
        _meshes.Add(c);
    }

    /// <summary>Takes a renderer out in constant time: the last one moves into its place. Hiding and showing many
    /// pieces (a drawn road laid again) stays cheap however many meshes the world holds; opaque meshes do not
    /// depend on their order, and see-through ones are sorted by distance each frame.</summary>
    internal void Remove(MeshRenderer c)
    {
        int i = c.RenderIndex;
        if ((uint)i >= (uint)_meshes.Count || _meshes[i] != c) return;
        int last = _meshes.Count - 1;
        var moved = _meshes[last];
        _meshes[i] = moved;
        moved.RenderIndex = i;
        _meshes.RemoveAt(last);
        c.RenderIndex = -1;
    }
    internal void Add(SpriteRenderer c) => _sprites.Add(c);
    internal void Remove(SpriteRenderer c) => _sprites.Remove(c);
    internal void Add(LineRenderer c) => _lines.Add(c);
    internal void Remove(LineRenderer c) => _lines.Remove(c);
    internal void Add(ParticleEffect c) => _particles.Add(c);
    internal void Remove(ParticleEffect c) => _particles.Remove(c);
    internal void Add(SceneLighting c) => _lighting.Add(c);
    internal void Remove(SceneLighting c) => _lighting.Remove(c);
}
