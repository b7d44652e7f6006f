using System.Numerics;
using Gapline.Engine;
using Gapline.Game.LevelObjects;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Bot;

/// <summary>
/// When a player would hold the screen while the train rolls: from the point where braking at the
/// train's deceleration brings it down to its minimum speed just before the next gap's draw trigger (so
/// the drawing stage begins at a speed the train can creep from), and while any car is near an
/// obstacle, until the whole train is past it. Level objects are looked up once per level.
/// </summary>
public sealed class HoldToSlow
{
    /// <summary>World units added to the braking distance before a gap's trigger.</summary>
    public float gapMargin = 4f;

    /// <summary>World units around an obstacle within which any car keeps the train slow.</summary>
    public float obstacleRadius = 6f;

    /// <summary>Seconds of travel before a draw trigger at which the finger is lifted.</summary>
    public float releaseLead = 0.8f;

    /// <summary>Seconds a hand takes to follow what the eye sees: each hold starts, and each release comes, a
    /// delay between the two after the moment it should, drawn afresh from <see cref="random"/> for each
    /// change. Both zero (the default) for a hand that reacts at once.</summary>
    public float reactionDelayMin, reactionDelayMax;

    /// <summary>The share of holds a hand lets go of too soon: it lifts after a time between
    /// <see cref="earlyReleaseMin"/> and <see cref="earlyReleaseMax"/> seconds, and holds again only once the
    /// train has been clear of every reason to hold. Used only with a delay.</summary>
    public float earlyReleaseChance;

    /// <summary>Seconds held, at the least and at the most, before an early release.</summary>
    public float earlyReleaseMin = 0.4f, earlyReleaseMax = 1.2f;

    /// <summary>The hand's random numbers for its reaction delays; needed only with a delay.</summary>
    public System.Random? random;

    private bool _wanted, _held, _lifted;
    private double _changeAt, _liftAt = double.MaxValue;

    private Scene? _scene;
    private readonly List<DrawTrigger> _triggers = new();
    private readonly List<TimedObstacle> _obstacles = new();

    /// <summary>True while the hand holds the train slow: as <see cref="ShouldHold"/> says, a reaction delay late.</summary>
    public bool WantsHold(Runtime runtime)
    {
        bool should = ShouldHold(runtime);
        if (reactionDelayMax <= 0f || random == null) return should;
        double now = runtime.Clock.Time;
        if (should != _wanted)
        {
            _wanted = should;
            _changeAt = now + reactionDelayMin + random.NextDouble() * Math.Max(0f, reactionDelayMax - reactionDelayMin);
        }
        if (_held != _wanted && now >= _changeAt)
        {
            _held = _wanted;
            if (!_held) _lifted = false;
            // Some holds end before they should: the hand tires or thinks the danger past.
            _liftAt = _held && random.NextDouble() < earlyReleaseChance
                ? now + earlyReleaseMin + random.NextDouble() * Math.Max(0f, earlyReleaseMax - earlyReleaseMin)
                : double.MaxValue;
        }
        if (_held && now >= _liftAt) _lifted = true;
        return _held && !_lifted;
    }

    /// <summary>True while the train should be held slow now.</summary>
    public bool ShouldHold(Runtime runtime)
    {
        if (CarManager.instance is not { } train || train.carEntities.Count == 0) return false;
        var head = train.carEntities[0];
        if (head.Node.Scene != _scene) Refresh(runtime, head.Node.Scene);

        float v = train.currentSpeed;
        float braking = train.deAccel > 0f ? MathF.Max(0f, v * v - train.minSpeed * train.minSpeed) / (2f * train.deAccel) : 0f;
        // The finger is lifted this far before a draw trigger, so the hold zoom has slid the camera back
        // out before the drawing stage (which ignores presses and releases) takes the view over the gap.
        float lead = v * releaseLead + 1f;
        var headPosition = head.Node.Position;
        bool slowForGap = false;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            // A trigger switches itself off once it has opened its gap.
            if (!trigger.IsAlive() || !trigger.Node.ActiveInHierarchy) continue;
            float d = Vector3.Distance(headPosition, trigger.Node.Position);
            if (d < lead) return false;
            if (d < lead + braking + gapMargin) slowForGap = true;
        }
        if (slowForGap) return true;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            if (!_obstacles[i].IsAlive()) continue;
            var at = _obstacles[i].Node.Position;
            // Braking distance ahead of the first car, the obstacle's reach around every car.
            if (Vector3.Distance(headPosition, at) < braking + obstacleRadius) return true;
            for (int k = 1; k < train.carEntities.Count; k++)
                if (Vector3.Distance(train.carEntities[k].Node.Position, at) < obstacleRadius) return true;
        }
        return false;
    }

    private void Refresh(Runtime runtime, Scene? scene)
    {
        _scene = scene;
        _triggers.Clear();
        _obstacles.Clear();
        runtime.FindComponents(_triggers, includeInactive: true);
        runtime.FindComponents(_obstacles, includeInactive: true);
    }
}
