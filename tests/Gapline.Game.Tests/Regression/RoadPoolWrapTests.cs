/*
 * Checks that a road takes each pooled piece at most once, and that the pool sized for the shipped
 * draw length has room for two of the longest roads. The first test lays a real road from a pool
 * made too small on purpose, while the second only does the arithmetic on the shipped data.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.Content;
using Gapline.Game.Drawing;
using Gapline.Game.Tests.Drawing;

namespace Gapline.Game.Tests.Regression;

/// <summary>The pool of road pieces used to wrap round: a road needing more pieces than the pool held was given its
/// own first pieces again, which then stood at its far end.</summary>
public sealed class RoadPoolWrapTests : IDisposable
{
    private readonly DrawingFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Lays a straight path along +x with a spacing of 1, so piece i is expected at x = i. The
    /// caller runs Generate.
    /// </summary>
    private PathPlacer Road(PathPool pool, float length)
    {
        var node = new Node("Road", _f.LevelRoot);
        var holder = node.AddComponent<PathHolder>();
        holder.BezierPath = new BezierPath(Vector3.Zero, new Vector3(length, 0f, 0f));
        return node.AddComponent(new PathPlacer
        {
            PathHolder = holder,
            getFromPool = true,
            pieceTemplate = DrawingTemplates.RoadPiece,
            holder = new Node("Pieces", node),
            spacing = 1f,
        });
    }

    [Fact]
    public void PathPlacer_RoadLongerThanThePool_NeverLaysOnePieceTwice()
    {
        var pool = DrawingTemplates.BuildPool(_f.LevelRoot, poolSize: 5);
        // Seven units at a spacing of 1 need more than the 5 pooled pieces, so the road must end
        // at x = 4.
        var road = Road(pool, 7f);
        road.Generate();
        Assert.Equal(5, road.pieces.Count);
        Assert.Equal(5, road.pieces.Distinct().Count());
        Assert.Equal([0f, 1f, 2f, 3f, 4f], road.pieces.Select(p => MathF.Round(p.Position.X, 3)));
    }

    [Fact]
    public void Shipped_pool_holds_the_longest_road_the_shop_sells()
    {
        var data = GameAssets.LoadGameData(ContentFile.Open(GameAssets.GameDataFile));
        // Whole steps plus the piece at the start: a length of 10 at a spacing of 0.5 would give
        // 20 + 1 = 21.
        int longest = (int)MathF.Floor(data.maxDrawLength / DrawingTemplates.DrawnRoadSpacing) + 1;
        Assert.True(DrawingTemplates.PoolSizeFor(data.maxDrawLength) >= 2 * longest,
            $"a pool of {DrawingTemplates.PoolSizeFor(data.maxDrawLength)} for roads of up to {longest} pieces leaves no room for the last step past the draw length");
    }
}
