using System.Numerics;
using Gapline.Engine;
using Gapline.Game.LevelObjects;
using Gapline.Game.Tests.Train;

namespace Gapline.Game.Tests.Regression;

/// <summary>A ramp whose trigger reached the waiting train made the first car jump in the menu (and hang in the
/// air, boosting the train before it had started): ramp contacts before the run starts are ignored.</summary>
public sealed class MenuRampJumpTests
{
    [Fact]
    public void RampUnderTheWaitingTrain_BeforeTheRunStarts_NoCarJumps()
    {
        using var f = new TrackFixture([new(0f, 80f)], trainX: 14f, cars: 3);
        // The ramp faces along +x like the track; its trigger spans the ramp's foot, here under the first car.
        f.Game.Runtime.Instantiate(LevelObjectTemplates.Ramp, null, new Vector3(15.2f, 0f, 0f), Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI / 2f));
        float speed = f.Train.currentSpeed;
        f.Step(90);

        Assert.False(f.Train.isOnAir);
        Assert.All(f.Cars, c => Assert.Equal(Vector3.Zero, c._interactionManager!.holder.LocalPosition));
        Assert.Equal(speed, f.Train.currentSpeed);
    }
}
