using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Content;
using Gapline.Game.Core;
using Gapline.Game.LevelObjects;

namespace Gapline.Game.Tests.LevelObjects;

public sealed class ObstacleContactTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Runtime.Shutdown();

    private Runtime Runtime => _host.Runtime;

    /// <summary>
    /// The box is 1 long in x, so a trigger at x = 10 is crossed between 9.5 and 10.5. The callback
    /// is attached before any frame runs, so no hit is missed.
    /// </summary>
    private ObstacleTrigger Trigger(Vector3 position, Action onHit)
    {
        var node = Runtime.CreateNode("Trigger");
        node.Position = position;
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 3f, 4f);
        box.IsTrigger = true;
        var trigger = node.AddComponent<ObstacleTrigger>();
        trigger.OnHitTrigger += onHit;
        return trigger;
    }

    [Fact]
    public void Trigger_fires_once_for_the_first_car_and_never_for_other_colliders()
    {
        int hits = 0;
        var trigger = Trigger(new Vector3(10, 1, 0), () => hits++);
        // Something untagged shuttling through the volume again and again.
        var other = LevelObjectsFixture.Car(Runtime, new Vector3(8, 0, 0), tag: "Untagged", name: "Crate");
        for (int pass = 0; pass < 3; pass++)
        {
            // At 10 units a second for half a second the crate goes 8 to 13, back to 8 and to 13
            // again, crossing the trigger three times.
            other.velocity = new Vector3(pass % 2 == 0 ? 10 : -10, 0, 0);
            _host.Run(0.5f);
        }
        Assert.Equal(0, hits);
        Assert.False(trigger.isTriggered);

        LevelObjectsFixture.Car(Runtime, new Vector3(6, 0, 0), new Vector3(10, 0, 0));
        // Starting 3 units behind, it also crosses x = 10 within the 1.5 seconds, so a trigger
        // that fired per car would count two.
        LevelObjectsFixture.Car(Runtime, new Vector3(3, 0, 0), new Vector3(10, 0, 0), name: "Second car");
        _host.Run(1.5f);

        Assert.Equal(1, hits);
        Assert.True(trigger.isTriggered);
    }

    [Theory]
    [InlineData("boxing")]
    [InlineData("pendulum")]
    [InlineData("knife")]
    public void A_car_under_an_obstacle_is_safe_while_it_rests_and_struck_once_it_cycles(string kind)
    {
        var obstacle = Runtime.Instantiate(LevelObjectsLoader.ObstacleKinds[kind], null).GetComponent<TimedObstacle>()!;
        obstacle.Node.Position = new Vector3(20, 0, 0);
        obstacle.Node.EulerAngles = new Vector3(0, 90, 0);
        // The car stands still on the obstacle's own spot, so a contact after the start can only
        // come from the obstacle's movement.
        var car = LevelObjectsFixture.Car(Runtime, new Vector3(20, 0, 0));
        car.Node.EulerAngles = new Vector3(0, 90, 0);
        _host.Run(3f);
        Assert.Equal(0, car.Touches(LevelObjectTemplates.ObstacleTag));

        obstacle.StartSequence();
        // The wait grows with the kind's own duration and delay: if both were 1, it would be 0.1 +
        // 2 * 3.3 = 6.7 seconds.
        _host.Run(0.1f + 2f * (0.4f + 0.6f + obstacle.duration + 0.3f + obstacle.delay));
        Assert.NotEqual(0, car.Touches(LevelObjectTemplates.ObstacleTag));
    }

    [Fact]
    public void Knife_beside_the_track_misses_a_car_that_has_passed_it()
    {
        var obstacle = Runtime.Instantiate(LevelObjectTemplates.Knife, null).GetComponent<TimedObstacle>()!;
        obstacle.Node.EulerAngles = new Vector3(0, 90, 0);
        // Turned by 90 degrees, the car's length of 2 lies along x, so its near end is 1 unit
        // beyond the knife's reach.
        var car = LevelObjectsFixture.Car(Runtime, new Vector3(LevelObjectTemplates.KnifeReach + 2f, 0, 0));
        car.Node.EulerAngles = new Vector3(0, 90, 0);
        _host.Step();
        obstacle.StartSequence();
        _host.Run(5f);
        Assert.Equal(0, car.Touches(LevelObjectTemplates.ObstacleTag));
    }
}

/// <summary>
/// Marking shows as a change of material on a piece's renderer, from grey road to red warning, so
/// these tests read colours instead of the visualizer's inner state.
/// </summary>
public sealed class ObstacleVisualizerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Material _road = new(Color.Grey);
    private readonly Material _warning = new(Color.Red);

    public void Dispose() => _host.Runtime.Shutdown();

    private Runtime Runtime => _host.Runtime;

    /// <summary>A 2-unit track piece centred at x on the track layer, with or without its marker.</summary>
    private Node Piece(float x, bool withPathPiece = true)
    {
        var node = Runtime.CreateNode("Piece " + x);
        node.Layer = GameLayers.Track;
        node.Position = new Vector3(x, -0.1f, 0);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Material = _road;
        node.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
        // Without the marker the piece still has a collider on the track layer, so the visualizer
        // finds it but has nothing to recolour.
        if (withPathPiece) PathPiece.Attach(node, _warning);
        return node;
    }

    private ObstacleVisualizer Visualizer(float x)
    {
        var node = Runtime.CreateNode("Obstacle");
        node.Position = new Vector3(x, 0, 0);
        var v = node.AddComponent<ObstacleVisualizer>();
        v.holder = node;
        v.offset = new Vector3(0, -3, 0);
        v.radius = 2.5f;
        v.pathLayer = LayerMask.Of(GameLayers.Track);
        return v;
    }

    private static bool Marked(Node piece) => piece.GetComponent<MeshRenderer>()!.Material.Color == Color.Red;

    [Fact]
    public void Marks_the_pieces_under_it_logs_a_bare_collider_and_resets_them_when_run_again()
    {
        var pieces = new[] { Piece(0), Piece(2), Piece(4), Piece(6), Piece(12), Piece(14) };
        var bare = Piece(8, withPathPiece: false);
        // Something on another layer right under the obstacle is no track.
        var scenery = Runtime.CreateNode("Rock");
        scenery.Position = new Vector3(4, -1, 0);
        scenery.AddComponent<BoxCollider>().Size = Vector3.One;
        var v = Visualizer(6);
        _host.Step();

        // A radius of 2.5 around x = 6 reaches from 3.5 to 8.5. That takes in the pieces at 4 and
        // 6 and the bare one at 8, but not those at 2 (1 to 3) or 12 (11 to 13).
        v.VisualizePath();

        Assert.Equal([false, false, true, true, false, false], pieces.Select(Marked));
        Assert.Equal(2, v.pathPieces.Count);
        // Exactly one message: the bare piece is reported, while the rock is filtered out by the
        // path layer.
        Assert.Equal([ObstacleVisualizer.MissingPieceMessage], _host.Log.Messages(LogLevel.Error));

        // Around 13 the reach is 10.5 to 15.5, so only 12 and 14 turn red; 4 and 6 must get their
        // road material back.
        v.holder.Position = new Vector3(13, 0, 0);
        v.VisualizePath();
        Assert.Equal([false, false, false, false, true, true], pieces.Select(Marked));
    }

    [Fact]
    public void Starting_an_obstacle_marks_the_track_at_once()
    {
        var pieces = new[] { Piece(-2), Piece(0), Piece(2) };
        var obstacle = Runtime.Instantiate(LevelObjectTemplates.Pendulum, null).GetComponent<TimedObstacle>()!;
        _host.Step();
        Assert.DoesNotContain(pieces, Marked);
        obstacle.StartSequence();
        // No frame runs between the start and this check, so the marking has to happen inside
        // StartSequence itself.
        Assert.Equal(3, obstacle._obstacleVisualizer!.pathPieces.Count);
    }
}
