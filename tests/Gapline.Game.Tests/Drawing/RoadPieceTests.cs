/*
 * Checks how road pieces are handed out by a pool and laid along a path by a placer. Generate
 * reads the placer's current Bezier path and fills its pieces list: a pooled road reuses the
 * pieces it already holds and takes further ones from the pool, while a fixed one clears its
 * holder and builds new pieces. Tests change the path and call Generate again, then compare slots,
 * positions or activity. Pooled roads share one pool, so resetting it takes the pieces from all of
 * them.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Game.Tests.Drawing;

/// <summary>The pool of road pieces and the placer that lays them, pooled (drawn road) or not (fixed track).</summary>
public sealed class RoadPieceTests : IDisposable
{
    private readonly DrawingFixture _f = new();
    private readonly PathPool _pool;

    /// <summary>
    /// Building a pool also makes it PathPool.instance, in place of the fixture's own. Five slots
    /// are few enough for the tests to see the order wrap round.
    /// </summary>
    public RoadPieceTests() => _pool = DrawingTemplates.BuildPool(_f.LevelRoot, poolSize: 5);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives -1 for a piece that is not from this pool, so a slot list also shows whether a piece
    /// came from elsewhere.
    /// </summary>
    private int SlotOf(Node piece) => Array.IndexOf(_pool.pool, piece);

    private static bool IsFinal(Node piece) =>
        piece.GetComponent<PathPieceDrawable>()!._meshRenderer[0].Material == DrawingTemplates.FinalRoadMaterial;

    /// <summary>
    /// Makes a straight road from the origin along +x, so a piece's x is its distance along the
    /// road. With the default spacing of 1, a length of 3 gives pieces at 0, 1 and 2.
    /// </summary>
    private PathPlacer Placer(float length, bool pooled, float spacing = 1f)
    {
        var node = new Node("Road", _f.LevelRoot);
        var holder = node.AddComponent<PathHolder>();
        holder.BezierPath = new BezierPath(Vector3.Zero, new Vector3(length, 0f, 0f));
        var pieces = new Node("Pieces", node);
        return node.AddComponent(new PathPlacer
        {
            PathHolder = holder,
            getFromPool = pooled,
            pieceTemplate = DrawingTemplates.RoadPiece,
            holder = pieces,
            spacing = spacing,
        });
    }

    [Fact]
    public void Pool_hands_out_slots_in_cyclic_order_and_after_a_reset_starts_again_at_slot_one()
    {
        Assert.Same(_pool, PathPool.instance);
        Assert.All(_pool.pool, p => Assert.False(p.ActiveSelf));
        var slots = new List<int>();
        for (int i = 0; i < 3; i++) slots.Add(SlotOf(_pool.GetFromPool()));
        _pool.ResetPool(7);
        Assert.All(_pool.pool, p => Assert.False(p.ActiveSelf));
        for (int i = 0; i < 5; i++) slots.Add(SlotOf(_pool.GetFromPool()));
        // The first three calls give slots 0, 1 and 2. After the reset the next five give 1, 2, 3
        // and 4 and then wrap to 0, so slot 0 is not lost but comes last.
        Assert.Equal([0, 1, 2, 1, 2, 3, 4, 0], slots);
        Assert.True(_pool.pool[0].ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reaching_a_gap_or_failing_hides_every_piece_of_any_road_and_makes_it_provisional(bool reachGap)
    {
        _f.Host.Step(); // the pool subscribes on its first frame
        var first = Placer(3f, pooled: true);
        var second = Placer(2f, pooled: true);
        first.Generate();
        second.Generate();
        foreach (var p in first.pieces) p.GetComponent<PathPieceDrawable>()!.OnComplete();
        // Lengths of 3 and 2 use up the five slots exactly, and only the first road's three pieces
        // are final. The reset therefore has both final and provisional pieces to deal with, from
        // two roads.
        Assert.Equal(5, _pool.pool.Count(p => p.ActiveSelf));
        Assert.Equal(3, _pool.pool.Count(IsFinal));

        if (reachGap) DrawingFixture.Hub.OnReachDrawablePathEvent?.Invoke(1);
        else DrawingFixture.Hub.OnGameFailEvent?.Invoke();
        Assert.All(_pool.pool, p => Assert.False(p.ActiveSelf || IsFinal(p)));
        Assert.Equal(0, _pool.index);
    }

    [Fact]
    public void Turning_final_bounces_the_piece_and_returns_it_to_its_scale()
    {
        var piece = _pool.GetFromPool();
        piece.GetComponent<PathPieceDrawable>()!.OnComplete();
        Assert.True(IsFinal(piece));
        _f.Host.RunRealSeconds(0.2f);
        Assert.NotEqual(Vector3.One, piece.LocalScale);
        _f.Host.RunRealSeconds(0.35f);
        // Compared exactly, so the bounce has to end by setting the scale itself; stopping merely
        // close to one would fail.
        Assert.Equal(Vector3.One, piece.LocalScale);
    }

    [Theory]
    [InlineData(10f, 3f, 3f, new[] { 0f, 3f, 6f, 9f })]
    [InlineData(9f, 3f, 3f, new[] { 0f, 3f, 6f })]
    [InlineData(0.35f, 0f, 0.1f, new[] { 0f, 0.1f, 0.2f, 0.3f })]
    [InlineData(0.25f, -2f, 0.1f, new[] { 0f, 0.1f, 0.2f })]
    public void Track_pieces_stand_at_each_multiple_of_the_spacing_below_the_length(float length, float spacing, float storedSpacing, float[] xs)
    {
        var placer = Placer(length, pooled: false, spacing);
        // A child that the placer did not create. Generate must destroy it as well, or pieces left
        // over from an earlier lay-out would stand among the new ones.
        var stray = new Node("Left over", placer.holder);
        placer.Generate();

        // A spacing of zero or less is replaced by 0.1 in the field itself, since it would never
        // advance along the path. The end is excluded: a length of 9 at spacing 3 gives 0, 3 and
        // 6, but a length of 10 also gets a piece at 9.
        Assert.Equal(storedSpacing, placer.spacing);
        Assert.True(stray.IsDestroyed);
        Assert.Equal(xs.Length, placer.holder.ChildCount);
        for (int i = 0; i < xs.Length; i++)
        {
            var piece = placer.pieces[i];
            Assert.Same(placer.holder, piece.Parent);
            Assert.Equal(xs[i], piece.Position.X, 3);
            // Turned to the path: forward along the track.
            Assert.Equal(1f, piece.Forward.X, 3);
        }
    }

    [Fact]
    public void Rotation_is_added_to_the_curve_or_used_alone()
    {
        var placer = Placer(2f, pooled: false);
        placer.rotation = new Vector3(0f, 90f, 0f);
        placer.Generate();
        // The curve already turns the piece to face +x, and a further 90 degrees about y brings
        // that round to -z. With the curve left out below, the 45 degrees stand alone.
        Assert.Equal(-1f, placer.pieces[0].Forward.Z, 3);
        placer.useRotationFromCurve = false;
        placer.rotation = new Vector3(0f, 45f, 0f);
        placer.Generate();
        Assert.Equal(new Vector3(0f, 45f, 0f), placer.pieces[1].EulerAngles, new Vector3Comparer());
    }

    [Fact]
    public void A_path_of_no_length_gets_no_pieces_after_the_old_ones_are_taken_away()
    {
        var placer = Placer(5f, pooled: false);
        placer.Generate();
        Assert.Equal(5, placer.holder.ChildCount);
        // Both ends are the same point, so the length is zero. The old pieces still have to go
        // before the placer gives up on the new path.
        placer.PathHolder!.BezierPath = new BezierPath(Vector3.One, Vector3.One);
        placer.Generate();
        Assert.Equal(0, placer.holder.ChildCount);
        Assert.Empty(placer.pieces);
    }

    [Fact]
    public void Pooled_regeneration_moves_the_road_own_pieces_and_takes_only_the_ones_it_never_had()
    {
        var placer = Placer(3f, pooled: true);
        placer.Generate();
        placer.Generate();
        // Taking fresh slots on the second call would have given 3, 4 and 0. The same three slots
        // show that the road moved the pieces it held.
        Assert.Equal([0, 1, 2], placer.pieces.Select(SlotOf));

        // Shorter: the last piece is hidden but kept; longer again: it comes back before a fresh slot is taken.
        placer.PathHolder!.BezierPath = new BezierPath(Vector3.Zero, new Vector3(2f, 0f, 0f));
        placer.Generate();
        Assert.Equal([0, 1], placer.pieces.Select(SlotOf));
        Assert.Equal(2, _pool.pool.Count(p => p.ActiveSelf));
        placer.PathHolder!.BezierPath = new BezierPath(Vector3.Zero, new Vector3(4f, 0f, 0f));
        placer.Generate();
        Assert.Equal([0, 1, 2, 3], placer.pieces.Select(SlotOf));
        Assert.Equal([0f, 1f, 2f, 3f], placer.pieces.Select(p => MathF.Round(p.Position.X, 3)));

        // After a reset the pool hands everything out afresh, from slot one.
        _pool.ResetPool(0);
        placer.Generate();
        // The reset ends the road's claim on its old pieces, even though it still lists them.
        // Reusing them would let another road be handed the same slots.
        Assert.Equal([1, 2, 3, 4], placer.pieces.Select(SlotOf));
    }

    [Fact]
    public void Pooled_road_edited_at_its_end_stands_where_a_fresh_lay_out_of_it_would()
    {
        // The stroke below grows far beyond five units, and with five slots the pool would wrap
        // and hand out pieces already in this road.
        DrawingTemplates.BuildPool(_f.LevelRoot, poolSize: 80);
        var placer = Placer(1f, pooled: true);
        // Both placers need the same vertex spacing, because the exact comparison below would
        // otherwise see two different samplings of one curve.
        placer.PathHolder!.VertexSpacing = DrawingTemplates.DrawnRoadVertexSpacing;
        var bezier = new BezierPath(Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(2f, 0.3f, 1f));
        placer.PathHolder.BezierPath = bezier;
        placer.Generate();
        var fresh = Placer(1f, pooled: false);
        fresh.PathHolder!.VertexSpacing = DrawingTemplates.DrawnRoadVertexSpacing;
        for (int step = 0; step < 30; step++)
        {
            // A stroke: the tip follows the finger, and every third step it settles into an anchor; once a
            // middle anchor is moved before the tip in the same step (the pieces must follow both edits), and
            // at the end the last anchor is turned as the join onto track does.
            if (step == 20) bezier.MovePoint(3 * 4, bezier.GetPoint(3 * 4) + new Vector3(0f, 0.5f, 0f));
            var tip = bezier.GetPoint(bezier.NumPoints - 1);
            bezier.MovePoint(bezier.NumPoints - 1, tip + new Vector3(0.4f, 0f, MathF.Sin(step) * 0.5f));
            if (step % 3 == 0) bezier.AddSegmentToEnd(bezier.GetPoint(bezier.NumPoints - 1) + new Vector3(0.6f, 0f, 0.2f));
            if (step == 29) bezier.SetAnchorNormalAngle(bezier.NumAnchorPoints - 1, 15f);
            placer.Generate();

            // The copy is a new path object, so the fresh placer works from the whole curve, while
            // the pooled one sees the same object edited step after step.
            fresh.PathHolder.BezierPath = new BezierPath(bezier);
            fresh.Generate();
            Assert.Equal(fresh.pieces.Count, placer.pieces.Count);
            for (int i = 0; i < fresh.pieces.Count; i++)
            {
                // Exact equality is meant. A tolerance would hide small drift, which could build
                // up when only the changed end of a road is laid again.
                Assert.True(fresh.pieces[i].Position == placer.pieces[i].Position, $"step {step}: piece {i} at {placer.pieces[i].Position}, laid afresh at {fresh.pieces[i].Position}");
                Assert.True(fresh.pieces[i].Rotation == placer.pieces[i].Rotation, $"step {step}: piece {i} turned otherwise");
            }
        }
    }

    [Fact]
    public void Pooled_road_shrinking_and_growing_many_times_never_holds_one_piece_twice()
    {
        var placer = Placer(4f, pooled: true);
        for (int i = 0; i < 20; i++)
        {
            // Alternates between 3 and 4 pieces, so the fourth is hidden and brought back over and
            // over. If it were forgotten when hidden, a fresh slot would be taken each time and
            // the five-slot pool would soon wrap onto pieces in use.
            placer.PathHolder!.BezierPath = new BezierPath(Vector3.Zero, new Vector3(i % 2 == 0 ? 3f : 4f, 0f, 0f));
            placer.Generate();
            Assert.Equal(placer.pieces.Count, placer.pieces.Distinct().Count());
        }
    }

    [Fact]
    public void Pooled_placer_lays_nothing_once_the_level_is_complete_and_keeps_its_pieces()
    {
        var placer = Placer(3f, pooled: true);
        placer.Generate();
        // Copied because Generate works on the placer's own list; comparing that list with itself
        // would prove nothing.
        var before = placer.pieces.ToList();
        GameManager.instance!.isGameComplete = true;
        placer.PathHolder!.BezierPath = new BezierPath(Vector3.Zero, new Vector3(6f, 0f, 0f));
        placer.Generate();
        Assert.Equal(before, placer.pieces);
        Assert.All(before, p => Assert.True(p.ActiveSelf));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The tolerance is wider than exact equality allows because the angles are worked back
        /// from a rotation and carry rounding error.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
