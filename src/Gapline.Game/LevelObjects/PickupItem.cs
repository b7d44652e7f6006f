using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Haptics;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Presentation;

namespace Gapline.Game.LevelObjects;

/// <summary>A coin on the track, collected by the first car that touches it.</summary>
public sealed class PickupItem : Component
{
    /// <summary>The visible coin.</summary>
    public Node visual = null!;

    /// <summary>Its trigger volume, switched off once collected.</summary>
    public SphereCollider _collider = null!;

    /// <summary>Played when collected.</summary>
    public ParticleEffect? pickuParticle;

    /// <summary>Turn of the idle spin, in degrees per second.</summary>
    public float spinSpeed = 120f;

    protected override void OnUpdate()
    {
        // Spin from the clock and the coin's place on the track, so a row of coins turns in a wave.
        if (!visual.ActiveSelf) return;
        float angle = (float)((Clock.Time * spinSpeed + Node.Position.X * 25f) % 360.0);
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, angle * MathF.PI / 180f);
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (other.Tag == "Car") GetPickedUp();
    }

    /// <summary>Collects the coin: hides it, stops later cars collecting it, and announces it.</summary>
    public void GetPickedUp()
    {
        visual.SetActive(false);
        _collider.Enabled = false;
        pickuParticle?.Play();
        GameFlowManager.instance?.OnPickCoinEvent?.Invoke();
        AudioManager.instance?.PlayCoinSound();
        Runtime.Services.TryGet<IHaptics>()?.Pulse(HapticKind.LightImpact);
    }
}
