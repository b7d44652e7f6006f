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
}
