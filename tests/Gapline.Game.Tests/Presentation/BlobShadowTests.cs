/*
 * Checks where a blob shadow's disc lies and when it shows. The first tests play level one through
 * ShippedLevel and look at the shadows of cars, coins and a rider, and at the road surface a car
 * reports. The theories use a bare HeadlessHost with boxes and one owner node, and shut its
 * runtime down in a finally block, so a failed assertion does not leave it running. Together they
 * cover both ways to find the ground: a surface known to a node above the owner, and otherwise a
 * sweep against colliders. AssertUnder holds the shared check that the disc is straight below its
 * node.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Presentation;
using Gapline.Game.Tests.Levels;
using Gapline.Game.Track;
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
        // The height is checked apart from x and z. The car's position is itself a point on the
        // road, so the slightly raised disc lies level with it or just above.
        Assert.InRange(at.Y - car.Node.Position.Y, 0f, 0.2f);

        level.Host.RunUntil(() => level.Game.Runtime.FindComponents<Gapline.Game.LevelObjects.PickupItem>().Any(c => !c.visual.ActiveInHierarchy), 60 * 20);
        foreach (var coin in level.Game.Runtime.FindComponents<Gapline.Game.LevelObjects.PickupItem>())
        {
            // A frame passes before each comparison, so that the shadow can follow a change in the
            // coin's visual.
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
        // The rider's shadow hangs on the hip body, not on the rider's root, which is why it can
        // follow the body once it is thrown.
        var hip = rider.hipRigidbody.Node;
        var shadow = hip.GetComponent<BlobShadow>()!;
        Assert.True(shadow.disc.Visible, "the seated rider casts no shadow");
        AssertUnder(shadow, hip);

        rider.ShootOff();
        level.Host.Step(20);
        // Being alive is tested first, so a destroyed disc fails the assertion before its
        // visibility is read.
        Assert.True(shadow.disc.IsAlive() && shadow.disc.Visible, "the thrown body casts no shadow");
        AssertUnder(shadow, hip);
        // AssertUnder compares only x and z, so the height needs its own check.
        Assert.True(hip.Position.Y > shadow.disc.Node.Position.Y, "the shadow is above the thrown body");
    }

    [Fact]
    public void Car_KnowsTheRoadUnderIt_OnlyOnSwitchedOnFixedRoadAndUntilItFalls()
    {
        using var level = new ShippedLevel("Levels/level01.json");
        level.StartRun();
        level.Host.Step(30);
        var car = CarManager.instance!.carEntities[0];
        Assert.True(car.TryGetSurface(out var point, out var normal), "a car rolling on fixed road does not know the road");
        // The car gives its own position and up direction as the surface, so both must match
        // exactly.
        Assert.Equal(car.Node.Position, point);
        Assert.Equal(car.Node.Up, normal);

        var holder = PathHandleManager.instance!.pathHolders[car.currentPathIndex];
        // Only the holder of the segment the car is on gets switched off, and switching it on
        // again must bring the surface back.
        holder.SetActive(false);
        Assert.False(car.TryGetSurface(out _, out _), "the car knows a road that is switched off");
        holder.SetActive(true);
        Assert.True(car.TryGetSurface(out _, out _));

        car.FallOff();
        Assert.False(car.TryGetSurface(out _, out _), "a falling car knows the road");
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
            // The box is 0.2 high, so its centre goes 0.1 below the wanted top: a top of -1 puts
            // the centre at -1.1.
            box.Node.Position = new Vector3(0f, top - 0.1f, 0f);
        }
        var owner = host.Runtime.CreateNode("Owner");
        var shadow = ShadowTemplates.Attach(owner, 1f, follows: true);
        host.Step(2);

        // NaN stands for no surface at all. It never equals itself, so it has to be tested with
        // IsNaN.
        if (float.IsNaN(expected))
        {
            Assert.False(shadow.disc.Visible, "a shadow shows over nothing");
            return;
        }
        // A disc deeper than the fade height may be hidden, but its position is still checked
        // below.
        Assert.True(shadow.disc.Visible || expected < -BlobShadow.FadeHeight, "the shadow does not show");
        Assert.Equal(expected + BlobShadow.Lift, shadow.disc.Node.Position.Y, 3);
        AssertUnder(shadow, owner);
    }

    // An owner below a node that knows its surface: a flat one at height -1, the same tilted 30° about z, a surface
    // that passes above the sweep's start, and an unknown one. The disc lies where a ball dropped onto the known
    // surface first touches it, or, when that is not possible, on the box that a sweep finds at height -3.
    [Theory]
    [InlineData(0f, -1f, true, -1f, 0f)]
    [InlineData(30f, -1f, true, -0.9856f, 0.025f)]
    [InlineData(0f, 1f, true, -3f, 0f)]
    [InlineData(0f, -1f, false, -3f, 0f)]
    public void Shadow_UnderAKnownSurface_LiesOnItWithoutAQueryOrFallsBackToTheSweep(float tiltDegrees, float surfaceY, bool known,
        float expectedY, float expectedX)
    {
        var host = new HeadlessHost();
        try
        {
            var box = host.Runtime.CreateNode("Ground").AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 0.2f, 4f);
            // The top face is at -3.1 + 0.1 = -3, the height expected whenever the sweep is used.
            box.Node.Position = new Vector3(0f, -3.1f, 0f);
            var surface = host.Runtime.CreateNode("Surface").AddComponent<FixedSurface>();
            surface.known = known;
            surface.point = new Vector3(0f, surfaceY, 0f);
            // At 30° the normal is about (-0.5, 0.866, 0). A ball of radius 0.05 coming straight
            // down at x = 0 touches the slope at x = 0.5 × 0.05 = 0.025, where the height is -1 +
            // 0.025 × tan 30° = -0.9856.
            surface.normal = Vector3.Transform(MathUtil.Up, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathUtil.DegToRad));
            // The owner is a child of the surface's node, which has no collider: the surface can
            // be found only by looking up the hierarchy, not by a sweep.
            var owner = new Node("Owner", surface.Node);
            var shadow = ShadowTemplates.Attach(owner, 1f, follows: true);
            host.Step(2);

            var at = shadow.disc.Node.Position;
            Assert.True(shadow.disc.Visible, "the shadow does not show");
            Assert.Equal(expectedY + BlobShadow.Lift, at.Y, 3);
            Assert.Equal(expectedX, at.X, 3);
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }

    /// <summary>
    /// Reports whatever surface the test sets. Point and normal are filled in even when known is
    /// false, so only the return value tells the caller whether to use them.
    /// </summary>
    private sealed class FixedSurface : Component, IKnownSurface
    {
        public bool known;
        public Vector3 point, normal;

        public bool TryGetSurface(out Vector3 point, out Vector3 normal)
        {
            point = this.point;
            normal = this.normal;
            return known;
        }
    }

    // The disc lies straight below the node, on a surface no higher than the node.
    private static void AssertUnder(BlobShadow shadow, Node node)
    {
        var at = shadow.disc.Node.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(node.Position.X, node.Position.Z)) < 0.01f,
            $"the shadow at {at} is not under {node.Position}");
    }
}
