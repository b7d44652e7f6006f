using Gapline.Engine;
using Gapline.Game.Bot;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;

namespace Gapline.Game.Tests.Levels;

/// <summary>One real level file in a whole headless game with a chosen train, optionally played by the
/// drawing bot, with every hub event recorded in order.</summary>
public sealed class LevelRun : IDisposable
{
    public LevelRun(LevelFile level, int cars, int speedLevel = 1, bool bot = true)
    {
        Game = new GameHarness(levelCount: 1, buildLevel: (scene, _) => LevelBuilder.Build(scene, level));
        // With no saved record the upgrades follow the asset's levels.
        Game.Data.carLevel = cars;
        Game.Data.speedLevel = speedLevel;
        if (bot)
        {
            var node = new Node(Game.Runtime.Scenes.Persistent, "Bot");
            Bot = node.AddComponent<DrawingBot>();
            Bot.pointer = Game.Host.Pointer;
        }
        Game.Start();
        var h = GameFlowManager.instance!;
        h.OnGameStartEvent += () => Events.Add("start");
        h.OnReachDrawablePathEvent += i => Events.Add("drawable " + i);
        h.OnPathDrawCompleteEvent += () => Events.Add("drawn");
        h.OnReachUnDrawablePathEvent += i => Events.Add("fixed " + i);
        h.OnReachEndOfBrokenPathEvent += () => Events.Add("broken");
        h.OnReachStationEvent += () => Events.Add("station");
        h.OnGameFailEvent += () => Events.Add("fail");
        h.OnGameCompleteEvent += () => Events.Add("complete");
        h.OnAllCarCollectedEvent += () => Events.Add("collected");
    }

    public GameHarness Game { get; }

    public DrawingBot? Bot { get; }

    /// <summary>Every hub event, in order ("station" once per collider entering it).</summary>
    public List<string> Events { get; } = new();

    public bool Ended => Events.Contains("collected") || Events.Contains("fail");

    /// <summary>Runs until the level is collected or failed; false if neither came within <paramref name="seconds"/>.</summary>
    public bool RunToEnd(int seconds = 120) => Game.Host.RunUntil(() => Ended, 60 * seconds);

    public static LevelFile Shipped(string file) => LevelLoader.Load(file);

    public void Dispose() => Game.Dispose();
}
