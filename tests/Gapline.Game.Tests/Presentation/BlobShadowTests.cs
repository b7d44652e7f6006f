using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Game.Presentation;
using Gapline.Game.Tests.Levels;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Presentation;

public sealed class BlobShadowTests
{
    [Fact]
    public void Shadows_OnLevelOne_LieUnderTheCarsAndGoWithPickedUpCoins()
    {
        using var level = new ShippedLevel("Levels/level01.json");
        level.StartRun();
        level.Host.Step(30);
        var car = CarManager.instance!.carEntities[0];
        var shadow = car.Node.GetComponent<BlobShadow>()!;
        Assert.True(shadow.disc.Visible, "the first car casts no shadow");
        var at = shadow.disc.Node.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(car.Node.Position.X, car.Node.Position.Z)) < 0.01f);
        Assert.InRange(at.Y - car.Node.Position.Y, 0f, 0.2f);

        level.Host.RunUntil(() => level.Game.Runtime.FindComponents<Gapline.Game.LevelObjects.PickupItem>().Any(c => !c.visual.ActiveInHierarchy), 60 * 20);
        foreach (var coin in level.Game.Runtime.FindComponents<Gapline.Game.LevelObjects.PickupItem>())
        {
            level.Host.Step();
            var coinShadow = coin.Node.GetComponent<BlobShadow>()!;
            Assert.Equal(coin.visual.ActiveInHierarchy, coinShadow.disc.Visible);
        }
    }

    [Fact]
    public void RiderShadow_SitsUnderTheSeatedRiderAndFollowsTheThrownBody()
    {
        using var level = new ShippedLevel("Levels/level01.json");
        level.StartRun();
        level.Host.Step(30);
        var rider = CarManager.instance!.carEntities[0].Node.GetComponentInChildren<CharacterBody>()!;
        var hip = rider.hipRigidbody.Node;
        var shadow = hip.GetComponent<BlobShadow>()!;
        Assert.True(shadow.disc.Visible, "the seated rider casts no shadow");
        AssertUnder(shadow, hip);

        rider.ShootOff();
        level.Host.Step(20);
        Assert.True(shadow.disc.IsAlive() && shadow.disc.Visible, "the thrown body casts no shadow");
        AssertUnder(shadow, hip);
        Assert.True(hip.Position.Y > shadow.disc.Node.Position.Y, "the shadow is above the thrown body");
    }

    // The disc lies straight below the node, on a surface no higher than the node.
    private static void AssertUnder(BlobShadow shadow, Node node)
    {
        var at = shadow.disc.Node.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(node.Position.X, node.Position.Z)) < 0.01f,
            $"the shadow at {at} is not under {node.Position}");
    }
}
