/*
 * Registers a scene builder with the runtime and loads it, so that one call to Start fills a scene
 * with camera, lighting, meshes, line, sprites, particles, text and canvas. Build makes the nodes
 * in code, and most solid shapes go through the Mesh helper, which pairs a node with a renderer
 * and a material of its own. After that, two private components act on each update: one moves the
 * marker from pointer input, the other turns the benchmark's meshes. The benchmark variant is the
 * same scene with two grids appended, so a change to the common part alters both.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.UI;

namespace Gapline.RendererDemo;

/// <summary>
/// The renderer's demo and benchmark scene, with every kind of drawable: a lit ground under fog, coloured boxes, spheres, a
/// cylinder and a ramp, a line, sprites, a fountain of particles, text standing in the world, a marker that
/// follows the pointer on the ground (so input and screen rays can be seen and tested), and the screen layer
/// of <see cref="DemoCanvas"/>. The benchmark variant adds a field of 300 meshes and 200 sprites.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 0;

    /// <summary>The red box's world position: to the right of the camera's view (+x).</summary>
    public static readonly Vector3 RedBoxPosition = new(3f, 0.75f, 6f);

    /// <summary>Where the demo camera stands and what it looks at.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 5f, -8f), CameraTarget = new(0f, 0.5f, 6f);

    /// <summary>The demo camera's vertical field of view in degrees.</summary>
    public const float FieldOfView = 55f;

    /// <summary>
    /// Serves as both the camera's clear colour and the fog colour, so distant meshes fade into the
    /// background instead of standing out against it.
    /// </summary>
    public static readonly Color Sky = Color.FromBytes(142, 197, 236);

    /// <summary>Registers the scene (the benchmark variant with <paramref name="bench"/>) and loads it.</summary>
    public static void Start(Runtime runtime, bool bench)
    {
        // The lambda captures the bench flag for when the scene is built. Registration has to come
        // before the load, which finds the scene by the same index.
        runtime.Scenes.Register(BuildIndex, bench ? "Bench" : "Demo", scene => Build(scene, bench));
        runtime.Scenes.Load(BuildIndex);
    }

    private static void Build(Scene scene, bool bench)
    {
        var camNode = new Node(scene, "Main Camera") { LocalPosition = CameraPosition };
        camNode.LookAt(CameraTarget);
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.ClearColor = Sky;

        var light = new Node(scene, "Lighting").AddComponent<SceneLighting>();
        light.Current = SceneLighting.Settings.Default with { FogColor = Sky, FogStart = 18f, FogEnd = 60f, LightDirection = new Vector3(-0.45f, -1f, 0.35f) };

        // The ground lies at y = 0, a height PointerMarker relies on. The mesh type is written
        // with its namespace because this class's own Mesh method hides the short name in
        // expressions.
        Mesh(scene, "Ground", Engine.Rendering.Mesh.Plane(new Vector2(120f, 120f)), Vector3.Zero, Color.FromBytes(104, 160, 84));
        // The centre's y is half the box's height, 1.5 / 2 = 0.75, which rests it on the ground;
        // the other solids follow the same rule.
        Mesh(scene, "Red Box", Engine.Rendering.Mesh.Box(1.5f), RedBoxPosition, Color.FromBytes(220, 60, 52)).LocalEulerAngles = new Vector3(0, 20, 0);
        Mesh(scene, "Blue Box", Engine.Rendering.Mesh.Box(new Vector3(1.2f, 2.4f, 1.2f)), new Vector3(-3.5f, 1.2f, 7f), Color.FromBytes(64, 110, 220)).LocalEulerAngles = new Vector3(0, -30, 0);
        Mesh(scene, "Yellow Sphere", Engine.Rendering.Mesh.Sphere(0.8f), new Vector3(-0.8f, 0.8f, 9f), Color.FromBytes(245, 200, 60));
        Mesh(scene, "White Sphere", Engine.Rendering.Mesh.Sphere(0.5f), new Vector3(1.2f, 0.5f, 3.5f), Color.FromBytes(240, 240, 235));
        Mesh(scene, "Cylinder", Engine.Rendering.Mesh.Cylinder(0.5f, 3f), new Vector3(5.5f, 1.5f, 12f), Color.FromBytes(170, 90, 200));
        Mesh(scene, "Ramp", Engine.Rendering.Mesh.Wedge(new Vector3(2f, 1f, 3f)), new Vector3(-1.5f, 0.5f, 14f), Color.FromBytes(230, 140, 60));
        // The boxes recede from (-14, 1, 30) to (16, 1, 55), which is 38 to 63 units beyond the
        // camera along z, across the far part of the fog range.
        for (int i = 0; i < 6; i++)
            Mesh(scene, "Far Box", Engine.Rendering.Mesh.Box(2f), new Vector3(-14f + i * 6f, 1f, 30f + i * 5f), Color.FromBytes(200, 200, 210));

        var lineNode = new Node(scene, "Track Line");
        var line = lineNode.AddComponent<LineRenderer>();
        line.Width = 0.15f;
        line.Color = Color.FromBytes(40, 40, 48);
        // The inclusive bound gives 25 points, so t reaches exactly 0 and 1. At i = 6, t is 0.25
        // and the point is about (-3, 0.47, 7).
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            line.AddPoint(new Vector3(-6f + 12f * t, 0.05f + 0.6f * MathF.Sin(t * MathF.PI), 4.5f + 2.5f * MathF.Sin(t * MathF.Tau)));
        }

        var dot = MakeDotSprite();
        for (int i = 0; i < 3; i++)
        {
            var s = new Node(scene, "Sprite") { LocalPosition = new Vector3(-4f + i * 1.3f, 2.6f + 0.3f * i, 10f) }.AddComponent<SpriteRenderer>();
            s.Sprite = dot;
            s.Facing = SpriteFacing.Billboard;
            // Three sprites keep the channels in range: i = 2 gives green 0.4 and blue 1. A fourth
            // would push blue to 1.3.
            s.Color = new Color(1f, 1f - 0.3f * i, 0.4f + 0.3f * i, 0.9f);
        }

        var fxNode = new Node(scene, "Fountain") { LocalPosition = new Vector3(2.2f, 0.1f, 10f) };
        // The target is computed from the node's position, so the position must be set first; one
        // unit above it aims the fountain straight up.
        fxNode.LookAt(fxNode.Position + MathUtil.Up);
        var fx = fxNode.AddComponent<ParticleEffect>();
        fx.BurstCount = 40;
        fx.Rate = 40f;
        fx.Looping = true;
        fx.Spread = 30f;
        fx.Speed = 5f;
        fx.Lifetime = 1.4f;
        fx.StartColor = Color.FromBytes(255, 240, 120);
        fx.EndColor = Color.FromBytes(255, 90, 40, 0);
        fx.StartSize = 0.22f;
        fx.EndSize = 0.06f;
        fx.PlayOnEnable = true;

        var title = new Node(scene, "World Title") { LocalPosition = new Vector3(0f, 3.6f, 15f) }.AddComponent<WorldTextLabel>();
        title.Text = "GAPLINE";
        title.FontSize = 2.2f;
        title.Color = Color.FromBytes(255, 250, 235);
        // Shares the red box's x, z and 20 degree turn, and sits 0.4 above its top at y = 1.5.
        // Moving the box means moving this too.
        var sign = new Node(scene, "Sign") { LocalPosition = new Vector3(3f, 1.9f, 6f), LocalEulerAngles = new Vector3(0, 20, 0) }.AddComponent<WorldTextLabel>();
        sign.Text = "red box\n(right side)";
        sign.FontSize = 0.4f;
        sign.Alignment = TextAlignment.Bottom;
        sign.Color = Color.FromBytes(40, 20, 20);

        DemoCanvas.Build(scene, bench);

        // Starts below the ground, out of sight until a press places it.
        var marker = Mesh(scene, "Pointer Marker", Engine.Rendering.Mesh.Box(new Vector3(0.6f, 0.2f, 0.6f)), new Vector3(0f, -5f, 0f), Color.FromBytes(230, 30, 220));
        marker.GetComponent<MeshRenderer>()!.Material.Lit = false;
        marker.AddComponent<PointerMarker>();

        if (!bench) return;
        // The 300 nodes share these two meshes, while each still gets its own material.
        var boxMesh = Engine.Rendering.Mesh.Box(0.6f);
        var ballMesh = Engine.Rendering.Mesh.Sphere(0.35f, 10, 14);
        var colors = new[] { Color.FromBytes(220, 60, 52), Color.FromBytes(64, 110, 220), Color.FromBytes(245, 200, 60), Color.FromBytes(90, 200, 120) };
        for (int i = 0; i < 300; i++)
        {
            // Makes 20 columns by 15 rows; i = 299 gives column 19, row 14, at x = 9.5 and z = 37.
            int gx = i % 20, gz = i / 20;
            var n = Mesh(scene, "Bench Mesh", i % 2 == 0 ? boxMesh : ballMesh, new Vector3(-9.5f + gx, 0.4f, 16f + gz * 1.5f), colors[i % 4]);
            n.AddComponent<Spinner>();
        }
        // Makes 25 columns by 8 rows; the last sprite stands at x = 9.2, y = 7.2.
        for (int i = 0; i < 200; i++)
        {
            var s = new Node(scene, "Bench Sprite") { LocalPosition = new Vector3(-10f + (i % 25) * 0.8f, 3f + (i / 25) * 0.6f, 24f) }.AddComponent<SpriteRenderer>();
            s.Sprite = dot;
            s.Size = new Vector2(0.5f, 0.5f);
            s.Facing = SpriteFacing.Billboard;
            s.Color = colors[i % 4];
        }
    }

    private static Node Mesh(Scene scene, string name, Mesh mesh, Vector3 position, Color color)
    {
        var node = new Node(scene, name) { LocalPosition = position };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
        return node;
    }

    /// <summary>A soft white disc with a transparent surround.</summary>
    public static Sprite MakeDotSprite()
    {
        const int size = 64;
        var sprite = new Sprite("Dot", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre to the disc's centre, as a fraction of the
                // radius of 32. Alpha stays 1 up to d = 0.75, is 0.4 at d = 0.9, and is clamped to
                // 0 from the rim out to the corners.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                sprite.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp((1f - d) * 4f, 0f, 1f)));
            }
        sprite.MarkChanged();
        return sprite;
    }

    /// <summary>Puts its node where the held pointer's screen ray meets the ground.</summary>
    private sealed class PointerMarker : Component
    {
        /// <summary>
        /// Remembers whether the current press began on the UI, so dragging off a control does not
        /// start moving the marker.
        /// </summary>
        private bool _onUi;

        protected override void OnUpdate()
        {
            var pointer = Runtime.Pointer;
            if (pointer.WentDown) _onUi = Runtime.Ui.PressWasOnUi;
            // WentDown is tested beside Held so that a press already released within the same
            // frame still counts.
            if (_onUi || (!pointer.Held && !pointer.WentDown)) return;
            var cam = Camera.Main(Runtime);
            if (cam == null) return;
            var ray = cam.ScreenPointToRay(pointer.Position, Runtime.ScreenSize);
            // A level or rising ray has no usable hit on the ground ahead, and a y near 0 would
            // blow up the division below.
            if (ray.Direction.Y > -1e-4f) return;
            // Solves origin.Y + t * direction.Y = 0: from height 5 with direction y -0.5, t is 10.
            // The 0.1 added next is half the marker's height, so it rests on the ground.
            float t = -ray.Origin.Y / ray.Direction.Y;
            Node.Position = ray.GetPoint(t) + new Vector3(0f, 0.1f, 0f);
        }
    }

    /// <summary>Turns its node slowly, so the benchmark moves every mesh every frame.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaling by the frame's time keeps the speed at 45 degrees a second at any frame rate, a
        /// full turn in 8 seconds.
        /// </summary>
        protected override void OnUpdate() => Node.Rotate(new Vector3(0f, 45f * Clock.DeltaTime, 0f));
    }
}
