/*
 * Checks coin pickup and station arrival in a running game whose single level is built in code.
 * The constructor lays three coins and a station along the x axis and keeps references to them in
 * fields, then starts the game. Each test subscribes to a game event, launches bodies along +x,
 * runs the host for a while and compares the event count with the state of the objects. xUnit
 * creates a new instance per test, so neither coins nor counts carry over.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Haptics;
using Gapline.Engine.Physics;
using Gapline.Game.Content;
using Gapline.Game.Core;
using Gapline.Game.LevelObjects;
using Gapline.Game.Presentation;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.LevelObjects;

public sealed class PickupAndStationTests : IDisposable
{
    private readonly List<PickupItem> _coins = new();
    private StationManager? _station;
    private readonly GameHarness _game;

    public PickupAndStationTests()
    {
        _game = new GameHarness(levelCount: 1, buildLevel: (scene, _) =>
        {
            var root = new Node(scene, "Level");
            root.AddComponent<LevelEntity>();
            for (int i = 0; i < 3; i++)
            {
                var coin = scene.Runtime.Instantiate(LevelObjectTemplates.Coin, root);
                // Coins land at x = 10, 12 and 14, well short of the station at x = 40.
                coin.Position = new Vector3(10 + 2 * i, 0, 0);
                _coins.Add(coin.GetComponent<PickupItem>()!);
            }
            var station = scene.Runtime.Instantiate(LevelObjectTemplates.Station, root);
            station.Position = new Vector3(40, 0, 0);
            station.EulerAngles = new Vector3(0, 90, 0);
            _station = station.GetComponentInChildren<StationManager>();
        });
        _game.Start();
    }

    public void Dispose() => _game.Dispose();

    private Runtime Runtime => _game.Runtime;

    [Fact]
    public void Coins_are_collected_once_by_the_first_car_and_counted()
    {
        int picked = 0;
        GameFlowManager.instance!.OnPickCoinEvent += () => picked++;
        var coinClip = AudioManager.instance!.coinClip;

        // Something that is not a car rolls over the first coin and leaves it.
        LevelObjectsFixture.Car(Runtime, new Vector3(7, 0, 0), new Vector3(6, 0, 0), tag: "Untagged", name: "Crate");
        // At 6 units a second the crate gets from x = 7 to about 13, past the coins at 10 and 12.
        _game.Host.Run(1f);
        Assert.Equal(0, picked);
        Assert.True(_coins[0].visual.ActiveSelf);

        LevelObjectsFixture.Car(Runtime, new Vector3(2, 0, 0), new Vector3(10, 0, 0));
        LevelObjectsFixture.Car(Runtime, new Vector3(-1, 0, 0), new Vector3(10, 0, 0), name: "Second car");
        // The second car starts 3 units behind and reaches about x = 24, so it also passes all
        // three coins. The counts staying at 3 show that a taken coin does not react again.
        _game.Host.Run(2.5f);

        Assert.Equal(3, picked);
        Assert.All(_coins, c => Assert.False(c.visual.ActiveSelf));
        Assert.All(_coins, c => Assert.False(c._collider.IsInWorld));
        Assert.Equal(3, _game.Host.Haptics.Count(HapticKind.LightImpact));
        Assert.Equal(3, _game.Host.Audio.PlaysOf(coinClip).Count);
    }

    [Fact]
    public void Every_collider_entering_the_station_raises_the_arrival_again_until_game_over()
    {
        int arrivals = 0;
        GameFlowManager.instance!.OnReachStationEvent += () => arrivals++;
        var train = Runtime.CreateNode("Train").AddComponent<CarManager>();
        SingleInstance<CarManager>.Take(train);
        train.currentSpeed = 1f;
        var data = GameManager.GetGameData();
        // The train starts at speed 1, so reading 17 later shows that the arrival handed it this
        // maximum.
        data.currentMaxSpeed = 17f;

        LevelObjectsFixture.Car(Runtime, new Vector3(36, 0, 0), new Vector3(10, 0, 0));
        LevelObjectsFixture.Car(Runtime, new Vector3(33, 0, 0), new Vector3(10, 0, 0), tag: "Untagged", name: "Loose part");
        // Both bodies reach x = 40 within about 0.7 s. The untagged one counts too, unlike at the
        // coins.
        _game.Host.Run(1.5f);

        Assert.Equal(2, arrivals);
        Assert.Equal(17f, train.currentSpeed);
        Assert.Equal(2, _game.Host.Log.Messages(LogLevel.Info).Count(m => m == StationManager.ReachedMessage));
        Assert.True(_station!._confettiParticle!.IsPlaying);

        GameManager.instance!.isGameOver = true;
        // Back to 1, so that an arrival after game over would show up as a changed speed.
        train.currentSpeed = 1f;
        LevelObjectsFixture.Car(Runtime, new Vector3(36, 0, 0), new Vector3(10, 0, 0), name: "Late car");
        _game.Host.Run(1f);
        Assert.Equal(2, arrivals);
        Assert.Equal(1f, train.currentSpeed);
    }
}
