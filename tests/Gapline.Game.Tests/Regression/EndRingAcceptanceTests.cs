using System.Numerics;
using Gapline.Game.Tests.Levels;

namespace Gapline.Game.Tests.Regression;

/// <summary>
/// A stroke that ended inside the end ring as drawn was rejected unless it ended below the ring's centre on
/// screen: the drag ray was raised before it met the drawing surface and the hit was then compared in
/// space with a marker that sits at its own height. Each stroke here starts at the green ring's centre and
/// ends at the centre, in the upper half or in the lower half of the orange ring as drawn; the press on the
/// green ring is likewise taken anywhere inside the ring as drawn.
/// </summary>
public sealed class EndRingAcceptanceTests
{
    [Theory]
    [InlineData("Levels/level01.json", 0f, 0f)]
    [InlineData("Levels/level01.json", 0f, 0.5f)]
    [InlineData("Levels/level01.json", 0f, -0.5f)]
    [InlineData("Levels/level01.json", 0.7f, 0f)]
    [InlineData("Levels/level01.json", -0.7f, 0f)]
    [InlineData("Levels/level04.json", 0f, 0f)]
    [InlineData("Levels/level04.json", 0f, 0.5f)]
    [InlineData("Levels/level04.json", 0f, -0.5f)]
    [InlineData("Levels/level04.json", 0.7f, 0f)]
    [InlineData("Levels/level04.json", -0.7f, 0f)]
    public void Rings_StrokeFromInsideTheGreenToInsideTheOrangeAsDrawn_CompletesTheGap(string file, float startTowardsTop, float towardsTop)
    {
        using var level = new ShippedLevel(file);
        level.StartRun();
        var gap = level.WaitAtGap();
        var start = gap.startPoint.Node.Position;
        var end = gap.endPoint.Node.Position;
        // Half the ring's radius away from the camera along the ground shows above the centre on screen.
        var away = Vector3.Normalize(new Vector3(ShippedLevel.Camera.Node.Forward.X, 0f, ShippedLevel.Camera.Node.Forward.Z));
        var target = end + away * (gap.tapDetectRadius * towardsTop);
        var to = level.Screen(target);
        Assert.True(towardsTop >= 0f ? to.Y <= level.Screen(end).Y : to.Y > level.Screen(end).Y);

        level.Stroke(level.Screen(start + away * (gap.tapDetectRadius * startTowardsTop)), to);
        Assert.True(gap.drawFinished, $"a stroke ending at {to} (ring centre at {level.Screen(end)}) was not taken");
    }
}
