/*
 * Drives rider deaths through RiderFixture, either by switching on an "Obstacle" trigger at a car
 * or by calling Death() on that car's interactions. Handlers are subscribed before the deaths they
 * count, and the host is then stepped so that contacts, physics and timers can run. The checks
 * read the result from the events, the train's alive count and speed, and the rider's nodes.
 * ShowingEmojis turns a rider's active emoji nodes into enum values for the reaction test.
 */
using Gapline.Engine.Physics;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Riders;

public sealed class DeathTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ObstacleContacts_KillOnce_AndNeverInGodMode(bool godMode, int deaths)
    {
        using var f = new RiderFixture(cars: 2);
        f.Game.godMode = godMode;
        int damage = 0, ownDeaths = 0;
        f.Hub.OnDamageEvent += () => damage++;
        f.Interactions(0).OnDeathEvent += () => ownDeaths++;

        var blade = f.PlaceTrigger("Obstacle", 0);
        f.Host.Step();
        // Switching the trigger off for a step ends the contact, so switching it on again makes a
        // second one. The counts stay at 1 only if a dead car ignores it.
        blade.SetActive(false);
        f.Host.Step();
        blade.SetActive(true);
        f.Host.Step();

        Assert.Equal(deaths, damage);
        Assert.Equal(deaths, ownDeaths);
        Assert.Equal(deaths == 1, f.Car(0).isDead);
        Assert.False(f.Car(1).isDead);
    }

    [Fact]
    public void Death_ThrowsTheRiderOutAsARagdoll_GoneFiveSecondsLater()
    {
        using var f = new RiderFixture(cars: 1);
        var rider = f.Rider(0)._characterBoby!;
        Assert.False(rider.lowerBody.ActiveSelf);
        Assert.All(rider.lowerColliders, c => Assert.False(c.Enabled));
        // Taken before Death() detaches the rider, to show later that the car still holds the same
        // seat.
        var seat = rider.Node.Parent;

        f.Interactions(0).Death();
        Assert.Null(rider.Node.Parent);
        Assert.True(rider.lowerBody.ActiveSelf);
        Assert.False(rider.emojiHolder.ActiveSelf);
        Assert.All(rider.lowerRigidBodies, rb => Assert.True(rb.IsDynamic && rb.UseGravity));
        Assert.True(rider.hipRigidbody.IsDynamic);
        var start = rider.hipRigidbody.Node.Position;

        f.Host.Step(30);
        // The body flies off to the side of the car and falls.
        var moved = rider.hipRigidbody.Node.Position - start;
        Assert.True(Math.Abs(moved.Z) > 0.5f, $"moved {moved}");
        Assert.Same(seat, f.Rider(0).holder);

        // The 30 steps above are about 0.5 s, so this reaches 4.8 s, just short of the five, and
        // the next run reaches 5.1 s.
        f.Host.RunRealSeconds(4.3f);
        Assert.False(rider.Node.IsDestroyed, "gone too early");
        f.Host.RunRealSeconds(0.3f);
        Assert.True(rider.Node.IsDestroyed);
    }

    [Fact]
    public void ADeadRider_ReactsNoMore_TheOthersStillDo()
    {
        using var f = new RiderFixture(cars: 2);
        f.Interactions(0).Death();
        // The death itself makes the other rider sad.
        Assert.Single(ShowingEmojis(f.Rider(1)), e => (int)e >= (int)EmojiType.Weary);

        f.Reactions.ReactEvent?.Invoke(true);
        // Death() switched this rider's emoji holder off, so the list is empty whatever the single
        // emojis are set to.
        Assert.Empty(ShowingEmojis(f.Rider(0)));
        Assert.Contains(ShowingEmojis(f.Rider(1)), e => (int)e <= (int)EmojiType.Smile);
    }

    [Fact]
    public void LastDeath_FailsTheLevel_AndTheTrainRollsToAStopInOneSecond()
    {
        using var f = new RiderFixture(cars: 2);
        f.Train.canBoost = true;
        f.Train.currentSpeed = 20f;
        int fails = 0;
        f.Hub.OnGameFailEvent += () => fails++;

        f.Interactions(1).Death();
        Assert.Equal(1, f.Train.aliveBodyCount);
        Assert.Equal(0, fails);
        f.Interactions(0).Death();
        Assert.Equal(1, fails);
        Assert.Equal(0, f.Train.aliveBodyCount);

        // Halfway through the second the speed must lie strictly between 20 and 0, which rules out
        // an instant stop; 1.05 s in, it must be zero.
        f.Host.RunRealSeconds(0.5f);
        Assert.InRange(f.Train.currentSpeed, 0.1f, 19f);
        f.Host.RunRealSeconds(0.55f);
        Assert.Equal(0f, f.Train.currentSpeed, 3);
    }

    /// <summary>
    /// An emoji's index in the body's list is cast straight to EmojiType, so list and enum must
    /// keep the same order.
    /// </summary>
    internal static List<EmojiType> ShowingEmojis(CharacterManager rider)
    {
        var list = new List<EmojiType>();
        var body = rider._characterBoby!;
        if (!body.emojiHolder.ActiveInHierarchy) return list;
        for (int i = 0; i < body._emojiList.Count; i++)
            if (body._emojiList[i].ActiveSelf) list.Add((EmojiType)i);
        return list;
    }
}
