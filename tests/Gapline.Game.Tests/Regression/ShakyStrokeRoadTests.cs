using System.Numerics;
using Gapline.Engine.Paths;
using Gapline.Game.Core;
using Gapline.Game.Tests.Levels;

namespace Gapline.Game.Tests.Regression;

/// <summary>
/// The road followed every wobble of the pointer: a ±3 px wobble gave twisted, overlapping planks, a ±10 px
/// wobble spent the whole draw length on level 1's gap and the stroke was lost, and even a straight drag
/// from ring to ring laid a kink where the road left the track and a bend where it joined the next. Each
/// stroke here is drawn on level 1 through the screen, straight from ring centre to ring centre, with a
/// side-to-side wobble of a few pixels every 30 px of travel. Once the road was finished, the clearance test
/// also kept finding the next track ahead of its end and lifted the join off it, frame after frame, until
/// the pieces had lit up.
/// </summary>
public sealed class ShakyStrokeRoadTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(10f)]
    public void Road_WobblyStrokeOnLevelOne_IsSmoothAndCostsLittleMoreThanAStraightOne(float wobblePixels)
    {
        using var level = new ShippedLevel("Levels/level01.json");
        level.StartRun();
        var gap = level.WaitAtGap();
        var from = level.Screen(gap.startPoint.Node.Position);
        var to = level.Screen(gap.endPoint.Node.Position);
        var across = Vector2.Normalize(new Vector2(-(to - from).Y, (to - from).X));
        int frames = 60;
        level.Host.Press(from);
        for (int i = 1; i <= frames && !gap.drawFinished; i++)
        {
            var along = Vector2.Lerp(from, to, i / (float)frames);
            float travelled = Vector2.Distance(from, along);
            level.Host.Move(along + across * (wobblePixels * MathF.Sin(travelled / 30f * MathF.Tau)));
        }
        Assert.True(gap.drawFinished, "the stroke did not close the gap");
        level.Host.Release();

        var road = gap.pathHolder!.Path;
        var bezier = gap.pathHolder!.BezierPath;
        string anchors = "anchors " + string.Join(" ", Enumerable.Range(0, bezier.NumAnchorPoints).Select(k => { var a = bezier.GetAnchor(k); return $"({a.X:0.00},{a.Y:0.00},{a.Z:0.00})"; }));
        float straight = Vector3.Distance(gap.startPoint.Node.Position, gap.endPoint.Node.Position);
        Assert.True(road.Length < straight * 1.08f, $"the road is {road.Length:0.00} long for a gap of {straight:0.00}; " + anchors);

        // Neighbouring planks turn by little, and the road leaves and joins the track along its direction.
        var pieces = gap.pathPlacer!.pieces;
        float worst = 0f;
        for (int i = 1; i < pieces.Count; i++) worst = MathF.Max(worst, Angle(pieces[i - 1].Forward, pieces[i].Forward));
        // A ±10 px scribble every 30 px is a shaky hand indeed; it may leave a gentle sway.
        float allowed = wobblePixels <= 6f ? 6f : 9f;
        Assert.True(worst < allowed, $"neighbouring planks turn by up to {worst:0.0} degrees; " + anchors);
        Assert.True(Angle(road.GetDirectionAtDistance(0f, PathEnd.Clamp), Vector3.UnitX) < 3f, "the road leaves the track at an angle");
        Assert.True(Angle(road.LastTangent, Vector3.UnitX) < 3f, "the road joins the next track at an angle; " + anchors);
        // Once the pieces have lit up the road still ends where the next track starts.
        Assert.True(level.Host.RunUntil(() => GameFlowManager.currentState == GameFlowManager.GameState.Slide, 120));
        var next = Gapline.Game.Track.PathHandleManager.instance!._pathHandles[2].pathHolder.Path.GetPointAtTime(0f, PathEnd.Clamp);
        Assert.True(Vector3.Distance(gap.pathHolder.Path.LastPoint, next) < 1e-3f, $"the road ends at {gap.pathHolder.Path.LastPoint}, the track starts at {next}");
    }

    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
