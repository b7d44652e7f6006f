using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.UI;
using Gapline.Game.Content;
using Gapline.Game.LevelObjects;
using Gapline.Game.Presentation;
using Gapline.Game.Tests.Levels;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Regression;

/// <summary>The riders' mood panel at the top centre hid a pendulum's beam and pivot just as the train ran under
/// it, in the follow camera: nothing of an obstacle lies under the panel while the obstacle passes the train.</summary>
public sealed class MoodPanelOverObstacleTests
{
    // Landscape windows from 5:4 to 21:9, and the flattest and the smallest the desktop allows.
    private static readonly Vector2[] Windows = [new(1280, 720), new(1920, 1080), new(1024, 768), new(1280, 1024), new(2560, 1080), new(1280, 400), new(640, 360)];

    // An obstacle passes the train from this far ahead of the first car until the whole train of 7 cars is by it.
    private const float PassingDistance = 13f;

    public static TheoryData<string> LevelsWithObstacles() =>
        new(LevelScenes.ShippedFiles().Where(f => File.ReadAllText(Path.Combine(ContentFile.ContentFolder, f)).Contains("\"obstacles\"", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(LevelsWithObstacles))]
    public void MoodPanel_WhileAnObstaclePassesTheTrain_CoversNoneOfIt(string file)
    {
        using var run = new LevelRun(LevelRun.Shipped(file), cars: 7, speedLevel: 8);
        var panels = Windows.Select(size => PanelAt(run.Game, size)).ToArray();
        var obstacles = run.Game.Runtime.FindComponents<TimedObstacle>(includeInactive: true).ToArray();
        var renderers = new List<MeshRenderer>();
        var points = new List<Vector3>();
        var faults = new List<string>();

        for (int frame = 0; frame < 60 * 150 && !run.Ended; frame++)
        {
            run.Game.Host.Step(1);
            var camera = CameraController.MainCamera!;
            var first = CarManager.instance!.carEntities[0].Node.Position;
            foreach (var obstacle in obstacles)
            {
                if (Vector3.Distance(obstacle.Node.Position, first) > PassingDistance) continue;
                renderers.Clear();
                obstacle.Node.GetComponentsInChildren(renderers);
                foreach (var part in renderers)
                {
                    if (!part.Visible || part.Mesh == null) continue;
                    points.Clear();
                    foreach (var vertex in part.Mesh.Vertices) points.Add(part.Node.TransformPoint(vertex));
                    for (int w = 0; w < Windows.Length; w++)
                    {
                        if (Extent(camera, points, Windows[w]) is not { } extent || !extent.Overlaps(panels[w])) continue;
                        faults.Add($"at {Windows[w]} the {part.Node.Name} of the {obstacle.Node.Name} at {obstacle.Node.Position} (first car at {first}) spans {extent}, under the panel {panels[w]}");
                    }
                }
            }
            if (faults.Count > 0) break;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(run.Ended, "the run did not end");
    }

    private static UiRect PanelAt(GameHarness game, Vector2 size)
    {
        var before = game.Runtime.ScreenSize;
        game.Runtime.ScreenSize = size;
        var bounds = ReactionManager.instance!.Node.Find("Satisfaction Panel")!.GetComponent<ScreenRect>()!.ScreenBounds;
        game.Runtime.ScreenSize = before;
        return bounds;
    }

    // The screen rectangle round the points in front of the camera, or null when none is.
    private static UiRect? Extent(Camera camera, List<Vector3> points, Vector2 screen)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var point in points)
        {
            var p = camera.WorldToScreenPoint(point, screen);
            if (p.Z <= 0f) continue;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return min.X > max.X ? null : new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
