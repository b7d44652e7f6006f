/*
 * Runs CubeGenerator.Spawn in a headless host and inspects the nodes it leaves in goList and under
 * the generator. The constructor prepares one generator with a box, a yaw range, an amount of 50
 * and two templates, and each test changes only what it needs before calling Spawn. Dispose shuts
 * the runtime down.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Game.LevelObjects;

namespace Gapline.Game.Tests.LevelObjects;

public sealed class CubeGeneratorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CubeGenerator _generator;

    /// <summary>
    /// Three different axis scales make it visible which template and which axis a spawned scale
    /// came from.
    /// </summary>
    private static readonly Template Big = new("Big", root => root.LocalScale = new Vector3(2f, 5f, 7f));
    private static readonly Template Small = new("Small", root => root.LocalScale = new Vector3(0.5f));

    public CubeGeneratorTests()
    {
        var node = _host.Runtime.CreateNode("Generator");
        node.Position = new Vector3(10, 2, -4);
        _generator = node.AddComponent<CubeGenerator>();
        // Acts as half extents: around x = 10 the objects may lie from 5 to 15.
        _generator.boundary = new Vector3(5, 1, 3);
        _generator.amount = 50;
        _generator.minRotation = new Vector3(0, -30, 0);
        _generator.maxRotation = new Vector3(0, 30, 0);
        _generator.goTemplates = [Big, Small];
    }

    public void Dispose() => _host.Runtime.Shutdown();

    [Fact]
    public void Spawn_scatters_children_inside_the_box_with_drawn_turns_and_scales_from_the_first_template()
    {
        // The draw is added to the first template's x scale: 2 + 0.5 to 2 + 1 gives 2.5 to 3,
        // while multiplying would give 1 to 2.
        _generator.randomScale = new Vector2(0.5f, 1f);
        _generator.Spawn();

        Assert.Equal(50, _generator.goList.Count);
        Assert.Equal(50, _generator.Node.ChildCount);
        Assert.All(_generator.goList, go =>
        {
            var d = _generator.Node.Position - go.Position;
            Assert.InRange(MathF.Abs(d.X), 0f, 5f + 1e-4f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 1f + 1e-4f);
            Assert.InRange(MathF.Abs(d.Z), 0f, 3f + 1e-4f);
            // Brings angles above 180 back to signed ones, so a yaw of 350 is checked as -10.
            float yaw = go.EulerAngles.Y > 180f ? go.EulerAngles.Y - 360f : go.EulerAngles.Y;
            Assert.InRange(yaw, -30.01f, 30.01f);
            // Every object, big or small, starts from the first template's x scale of 2.
            Assert.InRange(go.LocalScale.X, 2.5f, 3f);
            Assert.Equal(go.LocalScale.X, go.LocalScale.Z);
        });
        Assert.Contains(_generator.goList, go => go.Name == "Small");
    }

    [Fact]
    public void Without_random_scale_every_object_gets_the_first_templates_x_scale()
    {
        // With Small in front, copies of Big must also come out at 0.5 on all axes, not at (2, 5,
        // 7).
        _generator.goTemplates = [Small, Big];
        _generator.Spawn();
        Assert.All(_generator.goList, go => Assert.Equal(new Vector3(0.5f), go.LocalScale));
    }

    [Fact]
    public void Spawning_again_replaces_the_scatter_and_amount_zero_only_clears_it()
    {
        _generator.Spawn();
        // Copied so the first batch can still be checked after the next Spawn changes goList.
        var old = _generator.goList.ToList();
        _generator.amount = 10;
        _generator.Spawn();
        Assert.All(old, go => Assert.True(go.IsDestroyed));
        Assert.Equal(10, _generator.Node.ChildCount);

        _generator.amount = 0;
        _generator.Spawn();
        Assert.Empty(_generator.goList);
        Assert.Equal(0, _generator.Node.ChildCount);
    }
}
