using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.Track;

namespace Gapline.Game.Tests.Levels;

/// <summary>
/// One shipped level in a whole headless game, driven through the pointer as a player drives it: tap to
/// start, wait at a gap until the camera has settled over it, and stroke on the screen.
/// </summary>
public sealed class ShippedLevel : IDisposable
{
    public ShippedLevel(string file, int cars = 3)
    {
        var level = LevelLoader.Load(file);
        Game = new GameHarness(levelCount: 1, buildLevel: (scene, _) => LevelBuilder.Build(scene, level));
        Game.Data.carLevel = cars;
        Game.Start();
    }

    /// <summary>Every level file the game ships, in build-index order.</summary>
    public static TheoryData<string> Files() => new(LevelScenes.ShippedFiles());

    public GameHarness Game { get; }

    public Engine.Hosting.HeadlessHost Host => Game.Host;

    public static Camera Camera => CameraController.MainCamera!;

    /// <summary>Taps the middle of the screen to start the run, after the menu's entrance.</summary>
    public void StartRun()
    {
        Host.RunRealSeconds(1f);
        Host.Press(Game.Runtime.ScreenSize * 0.5f);
        Host.Release();
        Assert.True(GameManager.instance!.hasGameStarted, "the tap did not start the run");
    }

    /// <summary>Runs until the train waits at a gap and the camera has kept still for a few frames; returns the gap.</summary>
    public DrawablePath WaitAtGap(int maxFrames = 60 * 60)
    {
        Vector3 last = default;
        int still = 0;
        bool ready = Host.RunUntil(() =>
        {
            if (GameFlowManager.currentState != GameFlowManager.GameState.Draw || !CameraController.MainCamera.IsAlive()) return false;
            var p = Camera.Node.Position;
            still = Vector3.DistanceSquared(p, last) < 1e-8f ? still + 1 : 0;
            last = p;
            return still >= 3;
        }, maxFrames);
        Assert.True(ready, "the train never waited at a settled gap");
        var segments = PathHandleManager.instance!;
        return segments._pathHandles[segments.currentPathIndex + 1].GetComponent<DrawablePath>()!;
    }

    /// <summary>Where a world point shows on the screen.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world, Game.Runtime.ScreenSize);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/>, drags on the screen in a straight line to <paramref name="to"/>
    /// over <paramref name="frames"/> frames, and releases there.</summary>
    public void Stroke(Vector2 from, Vector2 to, int frames = 40) => Host.Drag(from, to, frames);

    public void Dispose() => Game.Dispose();
}
