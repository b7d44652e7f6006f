/*
 * Lets the bot play real level files from start to finish and checks that the train arrives with
 * cars left. Each level and seed pair is its own test case, which loads the level, attaches the
 * bot to the host's pointer and runs until a win or fail event sets a flag. The road segments and
 * the train are inspected after that, while the level is still loaded.
 */
using Gapline.Engine;
using Gapline.Game.Bot;
using Gapline.Game.Content;
using Gapline.Game.Core;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Levels;

/// <summary>The hand bot (off-centre starts, a wobbling pointer, an uneven pace) plays every shipped level
/// to the station, over a few seeds.</summary>
public sealed class HandBotTests
{
    public static TheoryData<string, int> LevelsAndSeeds()
    {
        var data = new TheoryData<string, int>();
        foreach (var file in LevelScenes.ShippedFiles())
            foreach (int seed in new[] { 1, 2, 3 })
                data.Add(file, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void HandBot_PlaysAShippedLevel_ReachesTheStationWithEveryGapDrawn(string file, int seed)
    {
        using var level = new ShippedLevel(file);
        var bot = new Node(level.Game.Runtime.Scenes.Persistent, "Hand").AddComponent<HandBot>();
        bot.pointer = level.Host.Pointer;
        // The seed and delays are set before the first step, so the bot has them from its first
        // frame.
        bot.seed = seed;
        bot.reactionDelayMin = 0.1f;
        bot.reactionDelayMax = 0.4f;
        bool failed = false, collected = false;
        GameFlowManager.instance!.OnGameFailEvent += () => failed = true;
        GameFlowManager.instance.OnAllCarCollectedEvent += () => collected = true;

        // The step limit turns a stuck run into a failure instead of an endless loop.
        Assert.True(level.Host.RunUntil(() => collected || failed, 60 * 150), "the level neither ended nor failed");
        Assert.False(failed, $"the level failed after {bot.strokes} strokes");
        // Fixed segments are skipped, as the bot has nothing to draw there.
        foreach (var segment in PathHandleManager.instance!._pathHandles)
            if (segment.drawable) Assert.True(segment.isDrawn, $"{segment.Node.Name} was never drawn");
        Assert.True(CarManager.instance!.aliveBodyCount > 0);
    }
}
