using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Levels;

namespace Gapline.Game.Tests.Levels;

/// <summary>The drawn road's pieces outlive their level: the next level's pool gets the same pieces, and nothing
/// of the road they made before may show in it.</summary>
public sealed class KeptRoadPiecesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _reports = [];

    public KeptRoadPiecesTests()
    {
        GameBoot.Start(_host.Runtime);
        GameBoot.AttachAutoplay(_host.Runtime, _host.Pointer, levels: 2, _reports.Add, _ => { });
    }

    public void Dispose() => _host.Runtime.Shutdown();

    private static bool IsFinal(Node piece) =>
        piece.GetComponent<PathPieceDrawable>()!._meshRenderer.Any(r => r.Material == DrawingTemplates.FinalRoadMaterial);

    private void StepUntil(Func<bool> done, string what)
    {
        for (int i = 0; i < 60 * 120 && !done(); i++) _host.Step();
        Assert.True(done(), "the run never got to " + what);
    }

    [Fact]
    public void Restart_WhileTheClosedRoadBounces_NextPoolHasTheSamePiecesHiddenProvisionalAndAtRest_AndPlaysOn()
    {
        StepUntil(() => PathPool.instance is { } p && p.pool.Any(IsFinal), "a closed gap");
        _host.Step(5);
        var earlier = PathPool.instance!;
        var pieces = earlier.pool.ToArray();
        // The fixture is what it says: a road shown, final, its pieces in the middle of their bounce.
        Assert.Contains(pieces, p => p.ActiveSelf && IsFinal(p) && p.LocalScale != Vector3.One);

        LevelManager.instance!.RestartLevel();
        _host.Step(3);

        var pool = PathPool.instance!;
        Assert.NotSame(earlier, pool);
        Assert.Equal(pieces, pool.pool);
        Assert.All(pool.pool, p => Assert.Equal(Vector3.One, p.LocalScale));
        _host.Step(60);
        // Shown are only the pieces that the new level's drawn roads laid themselves (each road's short stub).
        var laid = _host.Runtime.FindComponents<PathPlacer>().Where(r => r.getFromPool).SelectMany(r => r.pieces).ToHashSet();
        Assert.All(pool.pool, p =>
        {
            Assert.Equal(laid.Contains(p), p.ActiveSelf);
            Assert.Same(pool.Node, p.Parent);
            Assert.Equal(Vector3.One, p.LocalScale);
            Assert.False(IsFinal(p));
        });

        // The same pieces lay the replayed level's road, and the level after it gets them in turn.
        StepUntil(() => _reports.Count == 2, "the end of the second level");
        Assert.All(_reports, r => Assert.Contains(": completed,", r));
        Assert.Equal(pieces, PathPool.instance!.pool);
    }
}
