/*
 * Renders one frame of the engine's world through raylib. Draw fetches the render world, sends the
 * scene's light and fog to both shaders, and draws meshes one by one through a shared material.
 * Sprites, text, lines and particles follow as quads under the batch shader. Positions stay in
 * engine space until the last step, where Convert or Vertex mirrors z. The order of GPU state
 * changes in Draw matters, because queued quads take the state in force when they are flushed.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Gapline.Engine.Rendering.Camera;
using RMaterial = Raylib_cs.Material;
using GpuCache = Gapline.Engine.Rendering.GpuCache<Raylib_cs.Mesh, Raylib_cs.Texture2D>;

namespace Gapline.Desktop.Rendering;

/// <summary>
/// Draws the engine's render world each frame: clear to the main camera's colour, lit opaque meshes,
/// see-through meshes far to near, then sprites, world text, lines and particles through the immediate-mode batch.
/// Nothing here allocates once every mesh and sprite has been uploaded.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GpuCache _cache = new(new RaylibGpuBackend());
    /// <summary>
    /// The scene manager last handed to the cache, compared by reference so that Watch is called
    /// again only when a different one appears.
    /// </summary>
    private SceneManager? _watched;
    private readonly TextRenderer _text;
    private readonly Sprite _particleDot = SoftDot(32);
    private readonly LightingShader _meshShader;
    private readonly LightingShader _batchShader;
    private RMaterial _material;
    // Room for every see-through mesh of a level, so the list never grows mid-game.
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new(256);
    /// <summary>
    /// Comparing b with a sorts in descending order: squared distances 4 and 25 come out as 25, 4.
    /// Held in a static field so that sorting creates no delegate per frame.
    /// </summary>
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// Compiles shaders and loads a material, so the window must already be open. The text renderer
    /// is only borrowed; Dispose leaves it alone.
    /// </summary>
    public SceneRenderer(TextRenderer text)
    {
        _text = text;
        _meshShader = new LightingShader(Shaders.MeshVertex);
        _batchShader = new LightingShader(Shaders.BatchVertex);
        _material = LoadMaterialDefault();
        unsafe { _material.Shader = _meshShader.Shader; }
    }

    /// <summary>The uploaded meshes and textures, shared with the screen layer.</summary>
    public GpuCache Cache => _cache;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>The raylib camera for an engine camera (mirrored z).</summary>
    public static Camera3D ToRaylib(ECamera camera)
    {
        var node = camera.Node;
        // Target is a point, not a direction: a camera at the origin facing +z gets the target (0,
        // 0, -1) after mirroring.
        var pos = node.Position;
        return new Camera3D
        {
            Position = Convert.Mirror(pos),
            Target = Convert.Mirror(pos + node.Forward),
            Up = Convert.Mirror(node.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>Draws the 3D world of <paramref name="runtime"/>; call between BeginDrawing and the 2D layer.</summary>
    public void Draw(Runtime runtime)
    {
        // A scene's meshes and images leave the GPU with the scene: what the first frame after an unload
        // no longer draws is released.
        if (_watched != runtime.Scenes)
        {
            _watched = runtime.Scenes;
            _cache.Watch(runtime.Scenes);
        }
        // Comes before the camera check, so the cache also sees a new frame when there is no
        // camera to draw from.
        _cache.BeginFrame();
        var world = RenderWorld.Of(runtime);
        var camera = world.MainCamera;
        MeshesDrawn = 0;
        if (camera == null)
        {
            ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            return;
        }
        ClearBackground(Convert.ToRaylib(camera.ClearColor));
        var cam3d = ToRaylib(camera);
        var lighting = world.Lighting;
        _meshShader.SetScene(lighting, cam3d.Position);
        _batchShader.SetScene(lighting, cam3d.Position);

        // Must precede BeginMode3D, which builds the projection matrix from these planes.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        BeginMode3D(cam3d);

        // Kept in engine space, unlike cam3d.Position, because the distances and line bands below
        // are worked out there.
        Vector3 eye = camera.Node.Position;
        _transparent.Clear();
        var meshes = world.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.Visible || r.Mesh == null) continue;
            // Only the material colour's alpha decides; transparent pixels in a texture do not
            // count. Opaque meshes are drawn at once, which fills the depth buffer before anything
            // see-through. Squared distance to the node's position gives the same order as true
            // distance without a square root.
            if (r.Material.Color.A < 0.999f) _transparent.Add((Vector3.DistanceSquared(eye, r.Node.Position), r));
            else DrawMesh(r);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            // See-through meshes are still tested against opaque depth but write none of their
            // own, so they cannot hide what is drawn after them. The mask must be restored, or
            // later drawing would leave no depth either.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawMesh(_transparent[i].Renderer);
            Rlgl.EnableDepthMask();
        }

        BeginShaderMode(_batchShader.Shader);
        _batchShader.SetLit(false);
        // Quads may face away from the camera, such as a sprite with a fixed facing seen from
        // behind, and culling would drop them.
        Rlgl.DisableBackfaceCulling();
        DrawSprites(world, camera);
        DrawWorldText(runtime.Ui.WorldTextLabels);
        DrawLines(world, eye);
        DrawParticles(world, camera);
        // The quads have only been queued so far. Flushing here draws them while culling is still
        // off and the batch shader is active.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndShaderMode();

        EndMode3D();
    }

    /// <summary>
    /// Rewrites the one shared material for each mesh, which works because raylib's DrawMesh reads
    /// it immediately instead of queuing. The caller has already ruled out a null mesh.
    /// </summary>
    private unsafe void DrawMesh(MeshRenderer r)
    {
        var node = r.Node;
        var mat = r.Material;
        var mesh = _cache.Get(r.Mesh!);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(mat.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.Texture != null ? _cache.Get(mat.Texture) : RaylibGpuBackend.White;
        _meshShader.SetLit(mat.Lit);
        // Culling is lifted for this mesh alone and put back right after the draw, so the next
        // single-sided mesh is culled as usual.
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _material, Convert.ModelMatrix(node.Position, node.Rotation, node.LossyScale));
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        MeshesDrawn++;
    }

    private void DrawSprites(RenderWorld world, ECamera camera)
    {
        var sprites = world.Sprites;
        var camNode = camera.Node;
        Vector3 camRight = camNode.Right, camUp = camNode.Up;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Visible || s.Color.A <= 0f) continue;
            var node = s.Node;
            // Half extents, since corners are measured from the centre: a sprite 2 wide at scale 3
            // gets a right vector of length 3 and so spans 6 units.
            var half = s.Size * 0.5f;
            Vector3 c = node.Position, right, up;
            if (s.Facing == SpriteFacing.Billboard)
            {
                // A billboard takes its axes from the camera, so the node's rotation has no effect
                // and only its position and scale count.
                var scale = node.LossyScale;
                right = camRight * (half.X * scale.X);
                up = camUp * (half.Y * scale.Y);
            }
            else
            {
                right = node.TransformDirection(Vector3.UnitX) * (half.X * node.LossyScale.X);
                up = node.TransformDirection(MathUtil.Up) * (half.Y * node.LossyScale.Y);
            }
            var tex = s.Sprite != null ? _cache.Get(s.Sprite) : RaylibGpuBackend.White;
            Quad(tex.Id, c - right + up, c - right - up, c + right - up, c + right + up, Convert.ToRaylib(s.Color));
        }
    }

    private void DrawWorldText(IReadOnlyList<WorldTextLabel> labels)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.VisibleLength == 0 || label.Color.A <= 0f) continue;
            var node = label.Node;
            var origin = node.TransformPoint(Vector3.Zero);
            // Differences between transformed points give the world vectors for one local unit,
            // carrying whatever rotation and scale TransformPoint applies. The vertical one is
            // reversed to point down.
            var right = node.TransformPoint(Vector3.UnitX) - origin;
            var down = origin - node.TransformPoint(MathUtil.Up);
            var layout = _text.Layout(label, label.Text, label.VisibleLength);
            _text.DrawWorld(layout, origin, right, down, label.FontSize, label.Alignment, label.Color);
        }
    }

    private static void DrawLines(RenderWorld world, Vector3 eye)
    {
        var lines = world.Lines;
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int n = l.PointCount;
            if (!l.Visible || n < 2 || l.Color.A <= 0f) continue;
            var color = Convert.ToRaylib(l.Color);
            float hw = l.Width * 0.5f;
            // A loop adds a closing segment: 4 points give 4 segments, the last running from point
            // 3 back to point 0 through the modulo, while an open line gives 3.
            int segments = l.Loop ? n : n - 1;
            for (int k = 0; k < segments; k++)
            {
                var a = l.GetWorldPoint(k);
                var b = l.GetWorldPoint((k + 1) % n);
                var along = b - a;
                // Coinciding points have no direction, so there is no band to draw.
                if (along.LengthSquared() < 1e-12f) continue;
                // The band turns about its own axis to face the eye.
                var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                // The cross product vanishes when the eye lies on the segment's own axis.
                // Normalising it would give NaN corners, so the segment, seen end-on, is skipped.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side) * hw;
                Quad(white, a + side, a - side, b - side, b + side, color);
            }
        }
    }

    private void DrawParticles(RenderWorld world, ECamera camera)
    {
        var effects = world.Particles;
        // Fetched once for the whole pass, so all particles share a texture and can be batched
        // together.
        uint dot = _cache.Get(_particleDot).Id;
        Vector3 right = camera.Node.Right, up = camera.Node.Up;
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            var particles = fx.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                float h = fx.SizeOf(p) * 0.5f;
                var color = fx.ColorOf(p);
                if (color.A <= 0f || h <= 0f) continue;
                // Each particle is a square facing the camera. Its position is used as a world
                // position, with no node transform applied.
                Vector3 r = right * h, u = up * h, c = p.Position;
                Quad(dot, c - r + u, c - r - u, c + r - u, c + r + u, Convert.ToRaylib(color));
            }
        }
    }

    /// <summary>A round particle: opaque in the middle, soft at the rim.</summary>
    private static Sprite SoftDot(int size)
    {
        var sprite = new Sprite("Particle", size, size);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the dot's centre to the pixel's centre, as a fraction of the
                // radius. The alpha below stays 1 up to two thirds of the radius, then falls to 0
                // at the rim: d = 0.9 gives 0.3. Corner pixels have d above 1 and clamp to 0.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half)) / half;
                sprite.SetPixel(x, y, new Engine.Color(1f, 1f, 1f, Math.Clamp((1f - d) * 3f, 0f, 1f)));
            }
        sprite.MarkChanged();
        return sprite;
    }

    /// <summary>One quad into the batch, corners in engine space: top left, bottom left, bottom right, top right.</summary>
    private static void Quad(uint texture, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Raylib_cs.Color color)
    {
        // Flushes first if four more vertices would not fit, so that the batch never has to be
        // split inside Begin and End.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        // rlgl keeps the current colour, so setting it once covers all four vertices.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(tl, 0f, 0f);
        Vertex(bl, 0f, 1f);
        Vertex(br, 1f, 1f);
        Vertex(tr, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // Vertex3f emits the vertex with the current texture coordinate, so the coordinate has to
        // be set first. Negating z is the same mirroring as Convert.Mirror, which lets callers
        // pass engine positions.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    /// <summary>
    /// Releases GPU objects, so it must run before the window closes.
    /// </summary>
    public void Dispose()
    {
        _cache.Dispose();
        _meshShader.Dispose();
        _batchShader.Dispose();
    }
}
