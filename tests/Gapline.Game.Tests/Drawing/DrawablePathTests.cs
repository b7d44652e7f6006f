/*
 * Drives a drawable gap in a headless scene, from the moment it opens until its road is complete
 * or thrown away. Tests run the gap in two ways. Calling its handlers or invoking the input events
 * directly gives exact world points, while pressing and moving the host's pointer goes through the
 * camera and the colliders as well. OpenGap has to come before any touch that should count,
 * because the gap ignores input until then. Road points are stored relative to the drawable
 * holder, which stands at x = -10, so world positions are had by adding the holder's position.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;

namespace Gapline.Game.Tests.Drawing;

public sealed class DrawablePathTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the track-ahead test swaps in a fixture with an extra collider. xUnit
    /// builds a new instance of this class per test case, so a case starts from its own scene, and
    /// Dispose releases whichever fixture is current.
    /// </summary>
    private DrawingFixture _f;

    public DrawablePathTests() => _f = new DrawingFixture();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read through _f on each use, so that after the fixture is swapped it gives the new scene's
    /// gap and not the disposed one's.
    /// </summary>
    private DrawablePath Drawable => _f.Drawable;
    private static readonly Vector3 Start = DrawingFixture.StartMarker;
    private static readonly Vector3 End = DrawingFixture.EndMarker;

    /// <summary>
    /// A piece's state is read from the material of its first renderer, since that is what changes
    /// when the piece turns from provisional to final. The piece must carry a PathPieceDrawable, or
    /// this throws.
    /// </summary>
    private static bool IsFinal(Node piece) =>
        piece.GetComponent<PathPieceDrawable>()!._meshRenderer[0].Material == DrawingTemplates.FinalRoadMaterial;

    [Fact]
    public void Before_the_train_arrives_the_gap_waits_with_a_fresh_road_and_everything_hidden()
    {
        // The fixture sets tapDetectRadius to 99 on purpose; reading 2 here shows that
        // initialization replaced it with the radius the draw points were built with.
        Assert.Equal(DrawingFixture.TapRadius, Drawable.tapDetectRadius);
        Assert.False(_f.Surface.ActiveSelf);
        Assert.False(Drawable.startPoint.Node.ActiveSelf);
        Assert.False(Drawable.endPoint.Node.ActiveSelf);
        Assert.Same(Drawable.pathHolder, _f.Gap.pathHolder);

        _f.OpenGap();
        Assert.Equal(GameFlowManager.GameState.Draw, GameFlowManager.currentState);
        Assert.True(_f.Surface.ActiveSelf);
        Assert.True(Drawable.startPoint.Node.ActiveSelf);
        Assert.Same(Drawable.pathHolder, _f.Gap.pathHolder);
    }

    /// <summary>The gap's handlers are in the input's lists from its first frame on, so they must act only while
    /// the gap is open for drawing: not before the train reaches it, and not once its road has been taken.</summary>
    [Fact]
    public void Input_reaches_the_gap_only_while_it_is_open_for_drawing()
    {
        var input = DrawingFixture.Input;
        // Invoking the event directly skips the pointer and the raycast, so what is tested is the
        // gap's own guard and not the input manager's.
        input.OnTouchDown.Invoke(Start);
        Assert.False(Drawable.isDrawing);

        _f.OpenGap();
        input.OnTouchDown.Invoke(Start);
        Assert.True(Drawable.isDrawing);
        input.OnTouchDrag.Invoke(End);
        Assert.True(Drawable.drawFinished);

        // Reads the road anew on each call and copies it into an array, so the snapshot taken
        // before the late input cannot change along with the road.
        Vector3[] RoadPoints() => Enumerable.Range(0, _f.Road.NumPoints).Select(_f.Road.GetPoint).ToArray();
        var road = RoadPoints();
        input.OnHitUndrawable.Invoke();
        input.OnTouchUp.Invoke();
        input.OnTouchDown.Invoke(Start);
        input.OnTouchDrag.Invoke(Start + new Vector3(3f, 0f, 1f));
        Assert.True(Drawable.drawFinished && !Drawable.isDrawing);
        Assert.Equal(road, RoadPoints());
    }

    [Theory]
    [InlineData(1.999f, true)]
    [InlineData(2f, false)]
    [InlineData(5f, false)]
    public void Touch_down_starts_a_stroke_only_strictly_inside_the_tap_radius_but_always_stops_the_train(float distance, bool starts)
    {
        _f.OpenGap();
        Drawable.OnTouchDown(Start + new Vector3(0f, 0f, distance));
        Assert.Equal(starts, Drawable.isDrawing);
        // The untouched road has two anchors, and a stroke that starts adds a third for its lead.
        // At 1.999 the touch is inside the radius and gives 3; at exactly 2 it is rejected and
        // gives 2, yet the train's speed is 0 in both cases.
        Assert.Equal(starts ? 3 : 2, _f.Road.NumAnchorPoints);
        Assert.Equal(0f, _f.Train.currentSpeed);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.01f, false)]
    public void Drag_completes_the_gap_at_most_the_tap_radius_from_the_end_and_snaps_onto_the_next_segment(float distance, bool completes)
    {
        _f.OpenGap();
        Drawable.OnTouchDown(Start);
        // Unlike the touch-down test, the radius itself counts here: a distance of 2 puts the
        // finger at x = 8 and completes the gap, while 2.01 puts it at 7.99 and does not.
        Drawable.OnDrag(End - new Vector3(distance, 0f, 0f));
        Assert.Equal(completes, Drawable.drawFinished);
        if (!completes) return;

        var road = _f.Road;
        // Turns the last point into world space. The next segment starts at (10, 0.5, 0), so the
        // local point has to be (20, 0.5, 0): the road ends on the track half a unit up, not where
        // the finger was.
        var last = road.GetPoint(road.NumPoints - 1) + Drawable.drawableHolder.Position;
        Assert.Equal(DrawingFixture.NextSegmentStart, last);
        Assert.Equal(DrawingFixture.NextSegmentNormalAngle, road.GetAnchorNormalAngle(road.NumAnchorPoints - 1));
        Assert.Equal(Drawable.pathHolder!.Path.Length, _f.Segments.lengthUsed);
        // No longer listening: a later edit of the road lays no pieces.
        int shown = _f.ShownPoolPieces();
        road.AddSegmentToEnd(new Vector3(40f, 0f, 0f));
        Assert.Equal(shown, _f.ShownPoolPieces());
    }

    [Fact]
    public void A_stroke_drawn_with_the_pointer_closes_the_gap_and_the_train_rolls_on()
    {
        var raised = new List<string>();
        DrawingFixture.Hub.OnPathDrawCompleteEvent += () => raised.Add("complete");
        _f.OpenGap();

        _f.Host.Press(_f.Screen(Start));
        Assert.True(Drawable.isDrawing);
        Assert.Equal(0f, _f.Train.currentSpeed);
        // Moves half a unit per frame and stops once the gap reports completion, which comes near
        // x = 8 because of the tap radius of 2. The bound on x keeps a gap that never completes
        // from looping forever.
        for (float x = Start.X + 0.5f; !Drawable.drawFinished && x <= End.X; x += 0.5f) _f.Host.Move(_f.Screen(new Vector3(x, 0f, 0f)));
        Assert.True(Drawable.drawFinished);
        Assert.False(_f.Surface.ActiveSelf);
        Assert.False(Drawable.startPoint.Node.ActiveSelf);

        var pieces = Drawable.pathPlacer!.pieces;
        Assert.InRange(pieces.Count, 17, 22);
        // The event comes some frames after the last drag, since the pieces are lit two per frame:
        // 22 of them take 11 frames. The assertions on final pieces and on the Slide state hold
        // only once it has been raised.
        Assert.True(_f.Host.RunUntil(() => raised.Count > 0, 30));
        Assert.All(pieces, p => Assert.True(IsFinal(p)));
        Assert.Equal(GameFlowManager.GameState.Slide, GameFlowManager.currentState);
        Assert.False(Drawable.Enabled);
        var audio = AudioManager.instance!;
        Assert.Equal(2f, _f.Host.Audio.PlaysOf(audio.pathPlaceClip)[0].Pitch, 4);
        Assert.Single(_f.Host.Audio.PlaysOf(audio.pathConnectClip));

        // Finished for good: the finger going down and up again changes nothing.
        _f.Host.Release();
        _f.Host.Press(_f.Screen(Start));
        _f.Host.Release();
        Assert.Single(raised);
        Assert.All(pieces, p => Assert.True(p.ActiveSelf && IsFinal(p)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Completion_lights_the_pieces_two_per_frame_and_then_raises_the_event(int count)
    {
        _f.OpenGap();
        var placer = Drawable.pathPlacer!;
        // Swaps in an exact number of pool pieces without drawing a road, so that an even and an
        // odd count can both be tried.
        placer.pieces.Clear();
        for (int i = 0; i < count; i++) placer.pieces.Add(_f.Pool.GetFromPool());
        int raised = 0;
        DrawingFixture.Hub.OnPathDrawCompleteEvent += () => raised++;

        // As reaching the end indicator does: the gap is finished before it completes, so the touch-up that
        // the segment's completion raises is ignored.
        Drawable.isDrawing = false;
        Drawable.drawFinished = true;
        Drawable.OnPathDrawComplete();
        // Rounds up, so an odd piece gets a frame to itself: 4 pieces take 2 frames and 5 take 3.
        int frames = (count + 1) / 2;
        for (int frame = 0; frame < frames; frame++)
        {
            // Counted before the step, because the first pair is lit inside OnPathDrawComplete
            // itself. With 5 pieces the counts are 2, 4 and 5, and the event follows on the step
            // after the last piece is lit.
            int lit = placer.pieces.Count(IsFinal);
            Assert.Equal(Math.Min(count, 2 * (frame + 1)), lit);
            Assert.Equal(0, raised);
            _f.Host.Step();
        }
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Inside_the_green_ring_the_road_keeps_its_lead_then_its_end_follows_the_finger_over_settled_anchors()
    {
        _f.OpenGap();
        Drawable.OnTouchDown(Start);
        var lead = new Vector3(Drawable.leadLength, 0f, 0f);
        Assert.Equal(3, _f.Road.NumAnchorPoints);
        Assert.Equal(lead, _f.Road.GetPoint(_f.Road.NumPoints - 1), new Vector3Comparer());
        // Still inside the ring: the road stays on its lead along the track.
        Drawable.OnDrag(Start + new Vector3(0.6f, 0f, 0.3f));
        Assert.Equal(3, _f.Road.NumAnchorPoints);

        // Out of the ring, the road's end is the finger; the anchors behind it settle at least min distance apart.
        for (float x = 2.2f; x <= 8f; x += 0.2f) Drawable.OnDrag(Start + new Vector3(x, 0f, 0.1f * MathF.Sin(x * 9f)));
        var road = _f.Road;
        var finger = new Vector3(8f, 0f, 0.1f * MathF.Sin(8f * 9f));
        // Adding 0.2 repeatedly in floats may end the loop near 7.8 instead of 8, so the tolerance
        // is a little more than one step.
        Assert.True(Vector3.Distance(finger, road.GetPoint(road.NumPoints - 1)) < 0.25f);
        Assert.True(road.NumAnchorPoints > 5);
        // Starts at 3 so that the comparison with the anchor before it stays clear of the road's
        // first two anchors, and stops short of the last one, which still follows the finger and
        // has not settled.
        for (int a = 3; a < road.NumAnchorPoints - 1; a++)
        {
            Assert.True(Vector3.Distance(road.GetAnchor(a), road.GetAnchor(a - 1)) > Drawable.minDistance);
            // The wobble of the finger is smoothed out of the settled anchors.
            Assert.True(MathF.Abs(road.GetAnchor(a).Z) < 0.03f, $"anchor {a} at {road.GetAnchor(a)}");
        }
        Assert.Equal(road.GetAnchor(road.NumAnchorPoints - 2) + Drawable.drawableHolder.Position, Drawable.previousPointPositon);
    }

    [Fact]
    public void Past_the_draw_length_the_stroke_freezes_until_lifted_then_is_thrown_away_and_the_train_creeps()
    {
        // Must be set before the gap opens. The drag below covers 10 units, well past the
        // allowance of 6, so the stroke is cut off while the finger is still down.
        _f.Data.currentDrawLength = 6;
        _f.OpenGap();
        _f.PressAndDrag(Start, new Vector3(0f, 0f, 0f));
        Assert.False(Drawable.isDrawing);
        Assert.InRange(Drawable.pathHolder!.Path.Length, 6f, 7.6f);

        int anchors = _f.Road.NumAnchorPoints;
        // The finger is still held and lands right on the end marker, which would complete a live
        // stroke. A frozen one neither completes nor gains an anchor.
        _f.Host.Move(_f.Screen(End));
        Assert.False(Drawable.drawFinished);
        Assert.Equal(anchors, _f.Road.NumAnchorPoints);

        _f.Host.Release();
        Assert.Equal(0, _f.ShownPoolPieces());
        Assert.Equal(2, _f.Road.NumAnchorPoints);
        // Lifting after an overlong stroke sets the train to its slow drawing speed, whereas
        // touching an undrawable area leaves it at the 0 set by the touch-down.
        Assert.Equal(_f.Data.carDrawSpeed, _f.Train.currentSpeed);

        _f.Host.Press(_f.Screen(Start));
        Assert.True(Drawable.isDrawing);
        Assert.Equal(0f, _f.Train.currentSpeed);
    }

    [Fact]
    public void Touching_an_undrawable_area_throws_the_stroke_away_without_touching_the_speed()
    {
        _f.OpenGap();
        _f.PressAndDrag(Start, new Vector3(-4f, 0f, 0f));
        Assert.True(_f.ShownPoolPieces() > 3);
        _f.Host.Move(_f.Screen(DrawingFixture.UndrawableCentre));
        Assert.False(Drawable.isDrawing);
        Assert.Equal(0, _f.ShownPoolPieces());
        Assert.Equal(2, _f.Road.NumAnchorPoints);
        Assert.Equal(0f, _f.Train.currentSpeed);

        // Back over the surface the stroke does not resume.
        _f.Host.Move(_f.Screen(new Vector3(-3f, 0f, 0f)));
        _f.Host.Step();
        Assert.Equal(2, _f.Road.NumAnchorPoints);
    }

    [Fact]
    public void Track_ahead_lifts_the_road_by_the_clearance_offset_until_six_anchors_pass_without_it()
    {
        // The old fixture goes first because its Dispose clears the static main camera; disposing
        // it after building the new one would take the new scene's camera away.
        _f.Dispose();
        // The callback uses the fixture passed in as f, since _f is assigned only when the
        // constructor returns and still refers to the disposed fixture while the level is being
        // built.
        _f = new DrawingFixture((f, scene) =>
        {
            var crossing = new Node("Crossing track", f.LevelRoot) { Layer = GameLayers.Track };
            crossing.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.4f, 6f);
        });
        _f.OpenGap();
        // Stops at x = 7, which is 3 units from the end marker and so outside the tap radius of 2.
        // The stroke has passed the crossing but is still open when its anchors are read.
        _f.PressAndDrag(Start, new Vector3(7f, 0f, 0f));
        Assert.True(Drawable.isDrawing);
        Assert.True(Drawable.isClearAhead);

        var road = _f.Road;
        var heights = new List<(float X, float Y)>();
        for (int a = 1; a < road.NumAnchorPoints; a++)
        {
            var p = road.GetAnchor(a) + Drawable.drawableHolder.Position;
            heights.Add((p.X, p.Y));
        }
        // Well before the crossing the road lies on the surface; over it, points are drawn a unit higher. The
        // settled anchors trail the finger, so the lift reaches back a couple of units before the crossing.
        Assert.All(heights.Where(h => h.X < -6.5f), h => Assert.Equal(0f, h.Y, 3));
        // The clearance offset has a y of -1 and the lifted anchors lie at +1, so the offset is
        // subtracted from the drawn point. Changing its sign would push the road below the
        // surface.
        Assert.Contains(heights, h => MathF.Abs(h.Y - 1f) < 1e-3f && h.X > -4f && h.X < 2f);
        // Six anchors without track ahead clear the way: the last ones lie on the surface again.
        Assert.Equal(0f, heights[^1].Y, 3);
        Assert.True(Drawable.pointsPlacedAfterClearance > DrawablePath.PointsToClear);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Tolerates float error in computed points. Such closeness is not transitive, so no useful
        /// hash can agree with it, and the constant hash below keeps the pair consistent.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
