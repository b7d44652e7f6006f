/*
 * Loads level files into a headless game and checks the train's layout, the order of the run's
 * events and what an undrawn gap does to the cars. Each test goes through Start, which builds the
 * level, sets the train length, optionally adds the bot, starts the game and then subscribes to
 * the flow hub. The handlers append short strings to _events, so a test can run frames until a
 * string appears and then compare the whole list. xUnit makes a new instance for each test, so the
 * list starts empty, and Dispose shuts down the game that Start stored.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Game.Bot;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Levels;

/// <summary>Real level files loaded into a whole headless game, played by the drawing bot.</summary>
public sealed class LevelPlayTests : IDisposable
{

    private GameHarness? _game;
    private readonly List<string> _events = new();

    public void Dispose() => _game?.Dispose();

    private GameHarness Start(LevelFile level, int cars, bool bot)
    {
        _game = new GameHarness(levelCount: 1, buildLevel: (scene, _) => LevelBuilder.Build(scene, level));
        // Set before the game starts, because the train is built with this many cars.
        _game.Data.carLevel = cars;
        if (bot)
        {
            var node = new Node(_game.Runtime.Scenes.Persistent, "Bot");
            node.AddComponent<DrawingBot>().pointer = _game.Host.Pointer;
        }
        _game.Start();
        var h = GameFlowManager.instance!;
        h.OnGameStartEvent += () => _events.Add("start");
        h.OnReachDrawablePathEvent += i => _events.Add("drawable " + i);
        h.OnPathDrawCompleteEvent += () => _events.Add("drawn");
        h.OnReachUnDrawablePathEvent += i => _events.Add("fixed " + i);
        h.OnReachEndOfBrokenPathEvent += () => _events.Add("broken");
        h.OnGameFailEvent += () => _events.Add("fail");
        h.OnGameCompleteEvent += () => _events.Add("complete");
        h.OnAllCarCollectedEvent += () => _events.Add("collected");
        return _game;
    }

    private static LevelFile Fixture() => LevelLoader.Parse(ContentFile.Parse(LevelFileTests.Fixture, "fixture.json"));

    [Fact]
    public void Level_one_loads_with_a_full_train_laid_along_the_first_segment()
    {
        var level = LevelLoader.Load("Levels/level01.json");
        var game = Start(level, cars: 7, bot: false);
        game.Host.Step(2);
        var cars = CarManager.instance!.carEntities;
        Assert.Equal(7, cars.Count);
        var path = PathHandleManager.instance!.GetCurrentPath();
        for (int i = 0; i < cars.Count; i++)
        {
            var p = cars[i].Node.Position;
            Assert.True(Vector3.Distance(p, path.GetClosestPointOnPath(p)) < 0.01f, $"car {i} is off the track");
            // Body to body, the gap equals the size of the offset, whatever its sign, rounded to
            // two decimals.
            if (i > 0) Assert.Equal(MathF.Abs(level.Train.BodyOffset), Vector3.Distance(p, cars[i - 1].Node.Position), 2);
        }
        Assert.Equal(level.Segments.Length, PathHandleManager.instance._pathHandles.Count);
    }

    [Fact]
    public void The_bot_plays_level_one_to_completion()
    {
        var game = Start(LevelLoader.Load("Levels/level01.json"), cars: 3, bot: true);
        // The limit is 5400 frames, 90 seconds at 60 a second. A failure also ends the wait, so a
        // lost run shows up in the event list below instead of as a timeout.
        Assert.True(game.Host.RunUntil(() => _events.Contains("collected") || _events.Contains("fail"), 60 * 90));
        Assert.Equal(["start", "drawable 1", "drawn", "fixed 2", "complete", "collected"], _events);
        Assert.True(PathHandleManager.instance!._pathHandles[1].isDrawn);
        Assert.Equal(3, CarManager.instance!.aliveBodyCount);
        Assert.True(PathHandleManager.instance.lengthUsed > 10f);
    }

    [Fact]
    public void An_undrawn_gap_fails_the_level_and_the_cars_fall_as_a_chain()
    {
        var game = Start(Fixture(), cars: 3, bot: false);
        game.Host.Step(5);
        // No bot taps the screen here, so the run is started by hand: first the flag, then the
        // event.
        GameManager.instance!.hasGameStarted = true;
        GameFlowManager.instance!.OnGameStartEvent.Invoke();
        Assert.True(game.Host.RunUntil(() => _events.Contains("fail"), 60 * 30));
        Assert.Equal(["start", "drawable 1", "broken", "fail"], _events);
        game.Host.RunRealSeconds(1f);
        var cars = CarManager.instance!.carEntities;
        Assert.All(cars, c => Assert.True(c.Node.Position.Y < -1f, $"{c.Node.Name} at {c.Node.Position}"));
        // Car 0 leads and has nothing ahead of it, so the check for a hinge to the previous car's
        // body starts at 1.
        for (int i = 1; i < cars.Count; i++)
            Assert.Same(cars[i - 1].rb, cars[i].Node.GetComponent<HingeJoint>()!.ConnectedBody);
    }
}
