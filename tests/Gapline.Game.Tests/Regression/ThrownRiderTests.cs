using System.Numerics;
using Gapline.Game.Tests.Riders;

namespace Gapline.Game.Tests.Regression;

/// <summary>A rider killed by an obstacle flies out to the side of the car, at a pace the eye can follow.</summary>
public class ThrownRiderTests
{
    [Fact]
    public void RiderKilled_FliesOutSideways_NotForward_AtAFollowableSpeed()
    {
        using var f = new RiderFixture(cars: 1);
        var rider = f.Rider(0)._characterBoby!;
        var node = rider.Node;
        Vector3 forward = node.Forward, right = node.Right;
        var hip = rider.hipRigidbody;
        var start = hip.Node.Position;

        f.Interactions(0).Death();
        f.Host.Step(9);
        // Over the first 0.15 s, before the body lands anywhere.
        var moved = hip.Node.Position - start;
        float side = Vector3.Dot(moved, right), ahead = Vector3.Dot(moved, forward);
        Assert.True(MathF.Abs(side) > 4f * MathF.Abs(ahead), $"moved {side:0.00} to the side and {ahead:0.00} ahead");
        float speed = MathF.Abs(side) / 0.15f;
        Assert.InRange(speed, 3f, 15f);
    }
}
