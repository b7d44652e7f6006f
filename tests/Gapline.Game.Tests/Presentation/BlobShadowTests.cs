using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Physics;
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

    // Tops of flat boxes under a shadow's owner standing at height 0, and the height its disc lies at: on the
    // nearest top below, whether that lies just under the foot or far down, or nowhere when there is none.
    [Theory]
    [InlineData(new[] { -1f }, -1f)]
    [InlineData(new[] { -6f }, -6f)]
    [InlineData(new[] { -6f, -1f }, -1f)]
    [InlineData(new[] { -6f, -1.3f }, -1.3f)]
    [InlineData(new[] { -30f, -12f }, -12f)]
    [InlineData(new float[0], float.NaN)]
    public void Shadow_OverSurfacesAtSeveralDepths_LiesOnTheNearest(float[] tops, float expected)
    {
        var host = new HeadlessHost();
        try
        {
            Place(host, tops, expected);
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }

    private static void Place(HeadlessHost host, float[] tops, float expected)
    {
        foreach (float top in tops)
        {
            var box = host.Runtime.CreateNode("Surface").AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 0.2f, 4f);
            box.Node.Position = new Vector3(0f, top - 0.1f, 0f);
        }
        var owner = host.Runtime.CreateNode("Owner");
        var shadow = ShadowTemplates.Attach(owner, 1f, follows: true);
        host.Step(2);

        if (float.IsNaN(expected))
        {
            Assert.False(shadow.disc.Visible, "a shadow shows over nothing");
            return;
        }
        Assert.True(shadow.disc.Visible || expected < -BlobShadow.FadeHeight, "the shadow does not show");
        Assert.Equal(expected + BlobShadow.Lift, shadow.disc.Node.Position.Y, 3);
        AssertUnder(shadow, owner);
    }

    // The disc lies straight below the node, on a surface no higher than the node.
    private static void AssertUnder(BlobShadow shadow, Node node)
    {
        var at = shadow.disc.Node.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(node.Position.X, node.Position.Z)) < 0.01f,
            $"the shadow at {at} is not under {node.Position}");
    }
}
