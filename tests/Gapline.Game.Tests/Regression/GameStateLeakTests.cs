/*
 * Proves that state reached through static members is kept apart per game, in three situations: a
 * game after a disposed one, a game beside one still alive, and two games on two threads. Each
 * test dirties or records the statics under one game and then reads them under another. The
 * threaded test stores its results in arrays by thread index and asserts only after both threads
 * have joined.
 */
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using static Gapline.Game.Core.GameFlowManager;

namespace Gapline.Game.Tests.Regression;

/// <summary>The single instances and the play state belong to one game: a game that is still alive, or one
/// left mid-drawing with a failure streak, is invisible to the next game and to a game on another thread.</summary>
public class GameStateLeakTests
{
    [Fact]
    public void NewGame_AfterAnEarlierOneLeftDrawingWithAStreak_StartsSlidingWithNoStreak()
    {
        using (var earlier = new GameHarness())
        {
            earlier.Start();
            currentState = GameState.Draw;
            HintRoad.CountFailure(0, 1);
        }

        using var game = new GameHarness();
        Assert.Equal(GameState.Slide, currentState);
        Assert.Equal(-1, HintRoad.streak.level);
        Assert.Equal(0, HintRoad.streak.failures);
    }

    [Fact]
    public void NewGame_WhileAnEarlierOneIsStillAlive_KeepsItsOwnManagerAndCoins()
    {
        var earlier = new GameHarness();
        try
        {
            earlier.Start();
            earlier.Data.coin = 5;
            // Recorded before the second game exists, because the same static is expected to give
            // a different manager afterwards.
            var earlierManager = GameManager.instance;

            using var game = new GameHarness();
            game.Start();
            Assert.NotNull(GameManager.instance);
            Assert.NotSame(earlierManager, GameManager.instance);
            Assert.Same(game.Data, GameManager.GetGameData());
            Assert.NotNull(LevelManager.instance);
        }
        finally
        {
            earlier.Dispose();
        }
    }

    [Fact]
    public void GamesOnTwoThreads_EachSeeTheirOwnInstancesAndState()
    {
        // Holds each thread until both have set their state, so a shared field would already be
        // overwritten when it is read back.
        using var bothStarted = new Barrier(2);
        var ownManager = new bool[2];
        var states = new GameState[2];
        var faults = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var game = new GameHarness();
                game.Start();
                currentState = i == 0 ? GameState.Draw : GameState.Slide;
                bothStarted.SignalAndWait();
                game.Host.Step(5);
                ownManager[i] = ReferenceEquals(GameManager.GetGameData(), game.Data);
                states[i] = currentState;
            }
            catch (Exception e)
            {
                faults[i] = e;
                // A thread that failed before the barrier would leave the other waiting forever;
                // dropping out lets it go on.
                bothStarted.RemoveParticipant();
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        // Exceptions are carried out of the threads and compared with two nulls, since one left
        // unhandled there would end the test process.
        Assert.Equal(new Exception?[2], faults);
        Assert.Equal(new[] { true, true }, ownManager);
        Assert.Equal(new[] { GameState.Draw, GameState.Slide }, states);
    }
}
