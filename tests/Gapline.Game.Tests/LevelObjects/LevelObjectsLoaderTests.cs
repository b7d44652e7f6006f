using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Paths;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;
using Gapline.Game.LevelObjects;

namespace Gapline.Game.Tests.LevelObjects;

public sealed class LevelObjectsLoaderTests : IDisposable
{
    /// <summary>
    /// Only a label for the parser, which gets the text directly; it matters because error messages
    /// must start with it.
    /// </summary>
    private const string FileName = "Content/Levels/test.json";
    private readonly HeadlessHost _host = new();
    private readonly Node _level;
    /// <summary>
    /// Segments and Pieces run in parallel: the list at index s in Pieces belongs to segment s.
    /// </summary>
    private readonly LevelTrack _track = new();

    /// <summary>Two straight segments along +x: 0 to 30, and 30 to 60, with road pieces every 3 units.</summary>
    public LevelObjectsLoaderTests()
    {
        _level = _host.Runtime.CreateNode("Level");
        float start = 0f;
        for (int s = 0; s < 2; s++)
        {
            var node = new Node("Segment " + s, _level);
            node.AddComponent<PathHolder>().BezierPath = new BezierPath(new Vector3(start, 0, 0), new Vector3(start + 30, 0, 0));
            _track.Segments.Add(node);
            var pieces = new List<Node>();
            // Centres run from start + 1.5 to start + 28.5, ten pieces of length 3 that cover the
            // 30 units without gaps. Sitting at y = -0.1 and 0.2 thick, their tops lie at y = 0,
            // the height of the path.
            for (float x = start + 1.5f; x < start + 30; x += 3f)
            {
                var piece = new Node("Piece", node) { Layer = GameLayers.Track, Position = new Vector3(x, -0.1f, 0) };
                piece.AddComponent<MeshRenderer>().Material = new Material(Color.Grey);
                piece.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.2f, 2f);
                pieces.Add(piece);
            }
            _track.Pieces.Add(pieces);
            start += 30;
        }
    }

    public void Dispose() => _host.Runtime.Shutdown();

    private void Load(string json)
    {
        var file = ContentFile.Parse(json, FileName);
        // Parse is an argument, so it finishes before Build begins. A fault anywhere in the file
        // therefore throws before a node exists, which the tests of bad files depend on.
        LevelObjectsBuilder.Build(LevelObjectsLoader.Parse(file, file.Root, _track), _level, _track);
    }

    /// <summary>
    /// Searches the whole level, so after two loads it returns the objects of both.
    /// </summary>
    private List<T> All<T>() where T : class => _level.GetComponentsInChildren<T>();

    /// <summary>
    /// Segment 1 starts at x = 30, so the pendulum stands at 35, the knife at 45 and the station at
    /// 55. The pendulum's trigger lies 12 before it, at 23, which is back on segment 0. The knife
    /// names obstacle 0 in triggeredBy and so shares that trigger. Changing a number here moves the
    /// expected values in several tests.
    /// </summary>
    private const string FullLevel = """
        {
          "ramps": [ { "segment": 0, "distance": 8 } ],
          "coins": [ { "segment": 0, "distance": 12, "count": 4, "spacing": 2 }, { "position": [50, 0, 3] } ],
          "obstacles": [
            { "kind": "pendulum", "segment": 1, "distance": 5, "settings": { "duration": 0.7, "targetMaxRotation": 40 },
              "trigger": { "before": 12 } },
            { "kind": "knife", "segment": 1, "distance": 15, "triggeredBy": 0 }
          ],
          "station": { "segment": 1, "distance": 25 },
          "scenery": [
            { "center": [0, 0, 0], "size": [1, 1, 1], "color": [1, 1, 1] },
            { "position": [30, -2, 20], "boundary": [20, 0, 5], "amount": 12, "templates": ["tree", "rock"], "seed": 3 }
          ]
        }
        """;

    [Fact]
    public void A_full_file_builds_every_object_where_the_track_puts_it()
    {
        Load(FullLevel);
        _host.Step();

        var ramp = _level.Find("Level objects/Ramps")!.GetChild(0);
        Assert.Equal(new Vector3(8, 0, 0), ramp.Position);
        // The direction comes out of a rotation and carries rounding, so it is compared within a
        // tolerance, unlike the position.
        Assert.Equal(new Vector3(1, 0, 0), ramp.Forward, new Vector3Tolerance(1e-4f));
        Assert.Contains(ramp.GetComponentsInChildren<BoxCollider>(), c => c.IsTrigger && c.Tag == LevelObjectTemplates.JumpTag);

        // The first entry gives 12 + 2n for n from 0 to 3; the second is placed by its own
        // position. The order is that of the file.
        Assert.Equal([12f, 14f, 16f, 18f, 50f], All<PickupItem>().Select(c => c.Node.Position.X));

        var pendulum = All<ObstaclePendulum>().Single();
        Assert.Equal(new Vector3(35, 0, 0), pendulum.Node.Position);
        Assert.Equal(0.7f, pendulum.duration);
        Assert.Equal(40f, pendulum.targetMaxRotation);
        var trigger = All<ObstacleTrigger>().Single();
        Assert.Equal(23f, trigger.Node.Position.X, 0.001f);

        var station = All<StationManager>().Single();
        Assert.Equal(55f, station.Node.Position.X, 0.001f);

        // Single also shows that the first scenery entry, a plain coloured block, makes no
        // generator.
        var scatter = All<CubeGenerator>().Single();
        Assert.Equal(12, scatter.goList.Count);
        // The constructor adds no PathPiece, so these markers come from the build. Obstacles need
        // them to mark the road.
        Assert.All(_track.Pieces.SelectMany(p => p), p => Assert.NotNull(p.GetComponent<PathPiece>()));
    }

    [Fact]
    public void An_obstacle_trigger_starts_its_obstacle_and_those_that_share_it()
    {
        Load(FullLevel);
        _host.Step();
        // In 0.6 seconds the car goes from 20 to about 26, through the trigger at 23 but well
        // short of the pendulum at 35. Both obstacles can start while the car touches neither.
        var car = LevelObjectsFixture.Car(_host.Runtime, new Vector3(20, 0, 0), new Vector3(10, 0, 0));
        _host.Run(0.6f);

        Assert.All(All<TimedObstacle>(), o => Assert.True(o.hasStarted));
        // The pendulum marked the road under it on starting.
        Assert.NotEmpty(All<ObstaclePendulum>().Single()._obstacleVisualizer!.pathPieces);
        Assert.Empty(_host.Log.Messages(LogLevel.Error));
        Assert.Equal(0, car.Touches(LevelObjectTemplates.ObstacleTag));
    }

    [Fact]
    public void The_hold_hint_pops_up_when_the_trigger_of_its_obstacle_meets_a_car()
    {
        // Slips a tutorial section in front of the ramps; the hold hint refers to the pendulum by
        // its index, 0.
        var file = ContentFile.Parse(FullLevel.Replace("\"ramps\"", "\"tutorial\": { \"hold\": { \"position\": [35, 3, 0], \"obstacle\": 0 } },\n  \"ramps\""), FileName);
        var objects = LevelObjectsLoader.Parse(file, file.Root, _track);
        // The array has a slot per obstacle, in file order, with null where an obstacle relies on
        // another's trigger. TutorialBuilder finds the hint's trigger through the same index, so
        // the slots must not be compacted.
        var triggers = LevelObjectsBuilder.Build(objects, _level, _track);
        // The knife is started by the pendulum's trigger and has none of its own.
        Assert.Equal("Obstacle trigger 0", triggers[0]!.Node.Name);
        Assert.Null(triggers[1]);
        var tutorial = TutorialBuilder.Build(_level, LevelLoader.ParseTutorial(file, file.Root.GetProperty(LevelLoader.TutorialSection), objects), triggers);
        _host.Step();
        // Half a second without a car shows that time alone does not open the hint.
        _host.Run(0.5f);
        Assert.Equal(Vector3.Zero, tutorial._holdTutoHolder.LocalScale);

        LevelObjectsFixture.Car(_host.Runtime, new Vector3(20, 0, 0), new Vector3(10, 0, 0));
        // The car meets the trigger early in this run, which leaves the rest for the hint to grow
        // to full size.
        _host.Run(1.5f);
        Assert.Equal(Vector3.One, tutorial._holdTutoHolder.LocalScale);
    }

    [Fact]
    public void The_same_file_scatters_the_same_scenery_on_every_load()
    {
        Load(FullLevel);
        var first = All<CubeGenerator>().Single().goList.Select(n => n.Position).ToArray();
        Load(FullLevel);
        // The first scatter is still in the level, so the second load's generator is at index 1.
        // Positions are compared exactly, since a repeated seed has to give the same draws.
        var second = All<CubeGenerator>()[1].goList.Select(n => n.Position).ToArray();
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Indexes in field names count from 0, but the coin in the message counts from 1: coin 3 lies
    /// at 27 + 2 * 2 = 31, past the 30 of its segment. Likewise a trigger 6 before an obstacle at
    /// distance 5 on the first segment reaches 1 before the start.
    /// </summary>
    [Theory]
    [InlineData("""{ "ramps": [ { "segment": 2, "distance": 1 } ] }""", "field 'ramps[0].segment' must be a segment of the track (0 to 1), not 2")]
    [InlineData("""{ "ramps": [ { "segment": 0, "distance": 31 } ] }""", "field 'ramps[0].distance' must be at most the length of segment 0 (30), not 31")]
    [InlineData("""{ "ramps": [ { "distance": 3 } ] }""", "field 'ramps[0]' needs either a 'segment' with a 'distance' along it, or a 'position'")]
    [InlineData("""{ "ramps": [ { "position": [1, 2] } ] }""", "field 'ramps[0].position' must be a list of three numbers [x, y, z]")]
    [InlineData("""{ "ramps": [ { "position": [1, 2, 3], "side": 1 } ] }""", "field 'ramps[0].side' only goes with a 'segment'")]
    [InlineData("""{ "coins": [ { "segment": 1, "distance": 27, "count": 3, "spacing": 2 } ] }""", "field 'coins[0].count' puts coin 3 at 31, past the end of segment 1 (30 long)")]
    [InlineData("""{ "coins": [ { "segment": 0, "distance": 1, "colour": 2 } ] }""", "field 'coins[0].colour' is not a field this game knows")]
    [InlineData("""{ "obstacles": [ { "kind": "saw", "segment": 0, "distance": 1, "trigger": { "before": 1 } } ] }""", "field 'obstacles[0].kind' must be one of boxing, pendulum, knife, not 'saw'")]
    [InlineData("""{ "obstacles": [ { "kind": "knife", "segment": 0, "distance": 1 } ] }""", "field 'obstacles[0]' needs either a 'trigger' or a 'triggeredBy'")]
    [InlineData("""{ "obstacles": [ { "kind": "knife", "segment": 0, "distance": 5, "triggeredBy": 0 } ] }""", "field 'obstacles[0].triggeredBy' must name an earlier obstacle")]
    [InlineData("""{ "obstacles": [ { "kind": "knife", "segment": 0, "distance": 5, "trigger": { "before": 6 } } ] }""", "field 'obstacles[0].trigger.before' reaches 1 before the start of the track")]
    [InlineData("""{ "obstacles": [ { "kind": "knife", "segment": 0, "distance": 5, "settings": { "targetMaxRotation": 3 }, "trigger": { "before": 1 } } ] }""", "field 'obstacles[0].settings.targetMaxRotation' is not a field this game knows")]
    [InlineData("""{ "obstacles": [ { "kind": "boxing", "segment": 0, "distance": 5, "settings": { "duration": -1 }, "trigger": { "before": 1 } } ] }""", "field 'obstacles[0].settings.duration' must be 0 or more, not -1")]
    [InlineData("""{ "station": { "segment": 1, "distance": 5, "camera": { "position": [0, 0, 0] } } }""", "field 'station.camera.euler' is missing")]
    [InlineData("""{ "scenery": [ { "position": [0, 0, 0], "boundary": [1, 1, 1], "templates": ["castle"] } ] }""", "field 'scenery[0].templates[0]' must be one of")]
    [InlineData("""{ "scenery": [ { "position": [0, 0, 0], "boundary": [1, 1, 1], "templates": ["rock"], "randomScale": [1, 0] } ] }""", "field 'scenery[0].randomScale' must be [min, max]")]
    public void A_bad_section_is_refused_naming_the_file_the_field_and_the_fault_and_nothing_is_built(string json, string fault)
    {
        var e = Assert.Throws<ContentException>(() => Load(json));
        // Only the beginning is compared, because some expected texts stop early, such as the
        // template case that ends before the list of allowed names.
        Assert.StartsWith(FileName + ": " + fault, e.Message);
        Assert.Null(_level.Find("Level objects"));
    }

    [Fact]
    public void A_bad_late_section_leaves_nothing_of_the_good_earlier_ones()
    {
        // The ramp is valid and comes first, while the station has no place. Building section by
        // section would leave the ramp's jump box behind.
        Assert.Throws<ContentException>(() => Load("""{ "ramps": [ { "segment": 0, "distance": 3 } ], "station": { "yaw": 3 } }"""));
        Assert.DoesNotContain(All<BoxCollider>(), c => c.Tag == LevelObjectTemplates.JumpTag);
    }
}

/// <summary>Compares vectors within a distance.</summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and any hash taken from the coordinates could
    /// split two that are within tolerance. A constant keeps that rule, at the price of slow
    /// lookups in large sets.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
