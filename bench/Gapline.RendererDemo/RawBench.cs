using System.Numerics;
using Gapline.Desktop;
using Gapline.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.RendererDemo;

/// <summary>The benchmark's yardstick: the same count of meshes and sprites, with the same shader, drawn by
/// a bare raylib loop with no engine, scene or conversion in between (one of the meshes is the ground, which
/// fills half the screen as the scene's does), and as many screen rectangles, textured panels and lines of
/// text as the scene's canvas has items.</summary>
internal sealed class RawBench : IDisposable
{
    private readonly int _meshCount;
    private readonly int _canvasItems;
    private readonly Font _font;
    private readonly Shader _shader;
    private readonly Shader _batchShader;
    private Raylib_cs.Material _material;
    private readonly Mesh _cube;
    private readonly Mesh _ball;
    private readonly Mesh _ground;
    private readonly Texture2D _tex;
    private readonly Camera3D _cam;
    private float _angle;

    public unsafe RawBench(int meshCount, int canvasItems, Font font)
    {
        _meshCount = meshCount;
        _canvasItems = canvasItems;
        _font = font;
        _shader = LoadShaderFromMemory(Shaders.MeshVertex, Shaders.Fragment);
        _batchShader = LoadShaderFromMemory(Shaders.BatchVertex, Shaders.Fragment);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _cube = GenMeshCube(0.6f, 0.6f, 0.6f);
        _ball = GenMeshSphere(0.35f, 10, 14);
        _ground = GenMeshPlane(120f, 120f, 1, 1);
        int lightLoc = GetShaderLocation(_shader, "lightDir"), litLoc = GetShaderLocation(_shader, "lit");
        SetShaderValue(_shader, lightLoc, Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f)), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightColor"), new Vector3(1f, 0.96f, 0.88f), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "ambientColor"), new Vector3(0.42f, 0.46f, 0.55f), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, litLoc, 1f, ShaderUniformDataType.Float);
        var img = GenImageColor(64, 64, Raylib_cs.Color.Blank);
        ImageDrawCircle(ref img, 32, 32, 30, Raylib_cs.Color.White);
        _tex = LoadTextureFromImage(img);
        UnloadImage(img);
        _cam = new Camera3D(new Vector3(0, 5, 8), new Vector3(0, 0.5f, -6), Gapline.Engine.MathUtil.Up, 55f, CameraProjection.Perspective);
    }

    /// <summary>Times blocks of the benchmark scene's frames in <paramref name="app"/> and blocks of the bare loop's,
    /// taking turns, so that whatever else the machine does hits both alike; prints each side's frame times and
    /// the ratio of their median frames, per block, as a median with its spread. Returns the exit code.</summary>
    public static int Run(DesktopApp app, int frames)
    {
        const int blocks = 5;
        int perBlock = Math.Max(10, frames / blocks);
        int warmup = Math.Min(60, perBlock);
        var ours = new FrameStats(warmupFrames: 0);
        var bare = new FrameStats(warmupFrames: 0);
        for (int i = 0; i < warmup && !WindowShouldClose(); i++) app.Frame();
        using var raw = new RawBench(app.MeshesDrawn, app.CanvasItemsDrawn, app.Font);
        for (int i = 0; i < warmup && !WindowShouldClose(); i++) raw.Frame();
        var ratios = new double[blocks];
        for (int b = 0; b < blocks && !WindowShouldClose(); b++)
        {
            var oursBlock = new FrameStats(warmupFrames: 0);
            var bareBlock = new FrameStats(warmupFrames: 0);
            TimeBlock(perBlock, app.Frame, ours, oursBlock);
            TimeBlock(perBlock, raw.Frame, bare, bareBlock);
            ratios[b] = oursBlock.Median / bareBlock.Median;
        }
        Array.Sort(ratios);
        Console.WriteLine(FormattableString.Invariant($"scene: {app.MeshesDrawn} meshes, {Gapline.Engine.Rendering.RenderWorld.Of(app.Runtime).Sprites.Count} sprites, {app.CanvasItemsDrawn} canvas items"));
        Console.WriteLine(ours.Describe("renderer"));
        Console.WriteLine(bare.Describe("bare raylib loop"));
        Console.WriteLine(FormattableString.Invariant(
            $"ratio (renderer / bare loop, median frame time, {blocks} interleaved blocks of {perBlock} frames): {ratios[blocks / 2]:F2} ({ratios[0]:F2}–{ratios[blocks - 1]:F2})"));
        return 0;
    }

    /// <summary>Times <paramref name="frames"/> frames into both <paramref name="total"/> and <paramref name="block"/>.</summary>
    private static void TimeBlock(int frames, Action frame, FrameStats total, FrameStats block)
    {
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !WindowShouldClose(); i++)
        {
            frame();
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            double ms = (now - last) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            last = now;
            total.Add(ms);
            block.Add(ms);
        }
    }

    /// <summary>Draws one frame, from BeginDrawing to EndDrawing.</summary>
    public unsafe void Frame()
    {
        _angle += GetFrameTime();
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(142, 197, 236, 255));
        BeginMode3D(_cam);
        _material.Maps[0].Color = Raylib_cs.Color.Green;
        DrawMesh(_ground, _material, Matrix4x4.Identity);
        for (int i = 1; i < _meshCount; i++)
        {
            int gx = i % 20, gz = i / 20;
            var m = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(_angle) * Matrix4x4.CreateTranslation(-9.5f + gx, 0.4f, -16f - gz * 1.5f));
            _material.Maps[0].Color = (i & 1) == 0 ? Raylib_cs.Color.Red : Raylib_cs.Color.Blue;
            DrawMesh((i & 1) == 0 ? _cube : _ball, _material, m);
        }
        BeginShaderMode(_batchShader);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < 200; i++)
            DrawBillboard(_cam, _tex, new Vector3(-10f + (i % 25) * 0.8f, 3f + (i / 25) * 0.6f, -24f), 0.5f, Raylib_cs.Color.Gold);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndShaderMode();
        EndMode3D();
        for (int i = 0; i < _canvasItems; i++)
        {
            var at = new Vector2(40 + (i % 6) * 200, 40 + (i / 6) * 90);
            switch (i % 3)
            {
                case 0: DrawTexturePro(_tex, new Rectangle(0, 0, 64, 64), new Rectangle(at, 180, 70), Vector2.Zero, 0f, Raylib_cs.Color.DarkBlue); break;
                case 1: DrawRectanglePro(new Rectangle(at, 180, 70), Vector2.Zero, 0f, Raylib_cs.Color.Orange); break;
                default: DrawTextEx(_font, "Score 1,250", at, 36f, 0f, Raylib_cs.Color.White); break;
            }
        }
        EndDrawing();
    }

    public void Dispose()
    {
        UnloadTexture(_tex);
        UnloadMesh(_cube);
        UnloadMesh(_ball);
        UnloadMesh(_ground);
        UnloadShader(_shader);
        UnloadShader(_batchShader);
    }
}
