/*
 * Presses, drags and releases a simulated cursor through a DrawingFixture, then reads the note
 * label, the line renderer and the ring nodes the game left behind. Each test opens the gap before
 * it presses or reads anything. Time moves only when a test asks for it through the host, so fades
 * and pulses are sampled at known moments. xUnit creates a new instance per test case, so no
 * stroke or note carries over, and Dispose ends the fixture.
 */
using System.Numerics;
using Gapline.Engine.Rendering;
using Gapline.Engine.UI;
using Gapline.Game.Drawing;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Drawing;

/// <summary>What the player is told while drawing: the road left beside the cursor, why a stroke was thrown
/// away, the red flash of the road that was lost, and the rings' cues besides colour.</summary>
public sealed class StrokeFeedbackTests : IDisposable
{
    private readonly DrawingFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Vector3 Start = DrawingFixture.StartMarker;

    private static TextLabel Note => UIManager.instance!.uiGameplay._strokeNote!;

    /// <summary>
    /// Searched again on each access, so a test that follows one band through its fade has to keep
    /// the result in a local.
    /// </summary>
    private LineRenderer? Discarded => _f.Drawable.Node.GetComponentInChildren<LineRenderer>(true);

    [Fact]
    public void Drawing_RoadLeft_ShowsBesideTheCursorAndFollowsIt()
    {
        _f.OpenGap();
        _f.PressAndDrag(Start, new Vector3(-3f, 0f, 0f));
        Assert.True(Note.Node.ActiveInHierarchy);
        Assert.EndsWith(" left", Note.Text);
        int left = int.Parse(Note.Text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The drag to x = -3 must have cost between 5 and 9 of the draw length: with a length of
        // 30 the note may read 21 to 25.
        Assert.InRange(left, _f.Data.currentDrawLength - 9, _f.Data.currentDrawLength - 5);
        _f.Host.Step();
        var at = Note.Node.GetComponent<ScreenRect>()!.ScreenPosition;
        Assert.True(Vector2.Distance(at, _f.Screen(new Vector3(-3f, 0f, 0f)) + UIManager.instance!.uiGameplay.strokeNoteOffset) < 1f);
    }

    public enum Loss { LiftedEarly, Undrawable, OutOfRoad }

    [Theory]
    [InlineData(Loss.LiftedEarly, DrawablePath.LiftedEarlyText)]
    [InlineData(Loss.Undrawable, DrawablePath.UndrawableText)]
    [InlineData(Loss.OutOfRoad, DrawablePath.OutOfRoadText)]
    public void ThrownAwayStroke_SaysWhyAndFlashesTheLostRoadRedThenFades(Loss loss, string said)
    {
        // The length is cut to 6 before the gap opens, and this case drags on to x = 2 instead of
        // -4, so the stroke asks for more road than there is.
        if (loss == Loss.OutOfRoad) _f.Data.currentDrawLength = 6;
        _f.OpenGap();
        _f.PressAndDrag(Start, new Vector3(loss == Loss.OutOfRoad ? 2f : -4f, 0f, 0f));
        // The undrawable case is lost by moving with the button still held; the other two go
        // through a release.
        if (loss == Loss.Undrawable) _f.Host.Move(_f.Screen(DrawingFixture.UndrawableCentre));
        else _f.Host.Release();

        Assert.Equal(said, Note.Text);
        Assert.True(Note.Node.ActiveInHierarchy);
        var band = Discarded;
        Assert.NotNull(band);
        Assert.True(band!.Visible && band.PointCount > 3);
        Assert.True(band.Color.R > 0.9f && band.Color.G < 0.3f && band.Color.A > 0.5f, $"the lost road shows in {band.Color}");
        _f.Host.RunRealSeconds(DrawablePath.DiscardFadeDuration + 0.1f);
        Assert.Equal(0f, band.Color.A, 3);
        // The note outlasts the band, so its hold time is waited out on top of the fade.
        _f.Host.RunRealSeconds(UIGameplay.StrokeMessageHold + 0.5f);
        Assert.Equal(0f, Note.Color.A, 3);
    }

    [Fact]
    public void Rings_WhenShown_CarryACueBesidesColour()
    {
        _f.OpenGap();
        var start = _f.Drawable.startPoint;
        var end = _f.Drawable.endPoint;
        Assert.True(start._pulseSpriteRenderer!.Node.ActiveInHierarchy, "the start ring does not pulse");
        Assert.True(end._flag!.ActiveInHierarchy, "the end ring has no flag");
        float first = start._pulseSpriteRenderer.Node.LocalScale.X;
        _f.Host.RunRealSeconds(DrawPoint.PulseDuration * 0.5f);
        Assert.True(start._pulseSpriteRenderer.Node.LocalScale.X > first * 1.1f, "the pulse does not grow");
        end.HideIndicator();
        // ActiveSelf demands that the flag's own node was switched off; a hidden parent would not
        // be enough.
        Assert.False(end._flag.ActiveSelf);
    }
}
