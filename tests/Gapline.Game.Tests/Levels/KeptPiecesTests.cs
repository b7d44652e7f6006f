using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.LevelObjects;
using Gapline.Game.Levels;

namespace Gapline.Game.Tests.Levels;

/// <summary>Road pieces and scattered scenery outlive their level: the next level gets the same pieces, and nothing
/// of what they showed before may show in it.</summary>
public sealed class KeptPiecesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _reports = [];

    private void Start(int level = 1)
    {
        GameBoot.Start(_host.Runtime, startLevel: level);
        GameBoot.AttachAutoplay(_host.Runtime, _host.Pointer, levels: 2, _reports.Add, _ => { });
    }

    public void Dispose() => _host.Runtime.Shutdown();

    private static bool IsFinal(Node piece) =>
        piece.GetComponent<PathPieceDrawable>()!._meshRenderer.All(r => r.Material == DrawingTemplates.FinalRoadMaterial);

    private void StepUntil(Func<bool> done, string what)
    {
        for (int i = 0; i < 60 * 120 && !done(); i++) _host.Step();
        Assert.True(done(), "the run never got to " + what);
    }

    private List<Node> Laid(bool pooled) =>
        [.. _host.Runtime.FindComponents<PathPlacer>().Where(r => r.getFromPool == pooled).SelectMany(r => r.pieces)];

    [Fact]
    public void Restart_WhileTheClosedRoadBounces_NextLevelGetsTheSamePiecesAsNew_AndPlaysOn()
    {
        Start();
        StepUntil(() => PathPool.instance is { } p && p.pool.Any(IsFinal), "a closed gap");
        _host.Step(5);
        var earlierPool = PathPool.instance!;
        var fixedRoad = Laid(pooled: false);
        // The fixture is what it says: a drawn road shown, final, its pieces in the middle of their bounce; and
        // (level 1 has no obstacle) every piece of the fixed road marked and showing the warning, as under one.
        Assert.Contains(earlierPool.pool, p => p.ActiveSelf && IsFinal(p) && p.LocalScale != Vector3.One);
        var warning = LevelObjectTemplates.NewObstacleTrackMaterial();
        foreach (var piece in fixedRoad) PathPiece.Attach(piece, warning).SetupObstacleMaterial();
        var earlier = earlierPool.pool.Concat(fixedRoad).ToHashSet();

        LevelManager.instance!.RestartLevel();
        _host.Step(3);

        var pool = PathPool.instance!;
        Assert.NotSame(earlierPool, pool);
        Assert.Subset(earlier, pool.pool.Concat(Laid(pooled: false)).ToHashSet());
        Assert.All(pool.pool, p => Assert.Equal(Vector3.One, p.LocalScale));
        _host.Step(60);
        // Shown are only the pieces that the new level's drawn roads laid themselves (each road's short stub).
        var stubs = Laid(pooled: true).ToHashSet();
        Assert.All(pool.pool, p =>
        {
            Assert.Equal(stubs.Contains(p), p.ActiveSelf);
            Assert.Same(pool.Node, p.Parent);
            Assert.Equal(Vector3.One, p.LocalScale);
            Assert.False(IsFinal(p));
            Assert.Equal(0, p.Layer);
            Assert.Single(p.Components);
        });
        // The fixed road as a new one is: final, on the track layer, with one collider each and no marking.
        Assert.All(Laid(pooled: false), p =>
        {
            Assert.True(IsFinal(p));
            Assert.All(p.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(GameLayers.Track, r.Node.Layer));
            Assert.Single(p.GetComponents<BoxCollider>());
            Assert.Empty(p.GetComponents<PathPiece>());
        });

        // The same pieces lay the replayed level's road, and the level after it gets them in turn.
        StepUntil(() => _reports.Count == 2, "the end of the second level");
        Assert.All(_reports, r => Assert.Contains(": completed,", r));
    }

    private List<(string Name, Vector3 Position, Quaternion Rotation, Vector3 Scale, int Layer, int Components)> Scenery(out List<Node> nodes)
    {
        nodes = [.. _host.Runtime.FindComponents<CubeGenerator>().SelectMany(g => g.goList)];
        return [.. nodes.Select(n => (n.Name, n.Position, n.Rotation, n.LocalScale, n.Layer, n.GetComponentsInChildren<Component>(includeInactive: true).Count))];
    }

    [Fact]
    public void Restart_ScatteredSceneryComesBackFromTheKeptPieces_JustAsTheFirstLoadLaidIt()
    {
        // Level 4 scatters trees and rocks.
        Start(level: 4);
        _host.Step(3);
        var first = Scenery(out var firstNodes);
        Assert.NotEmpty(first);

        LevelManager.instance!.RestartLevel();
        _host.Step(3);

        Assert.Equal(first, Scenery(out var again));
        Assert.Equal(firstNodes.ToHashSet(), again.ToHashSet());
        Assert.All(again, n => Assert.True(n.ActiveInHierarchy));
    }
}
