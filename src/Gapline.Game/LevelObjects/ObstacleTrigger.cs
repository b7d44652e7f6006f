using Gapline.Engine;
using Gapline.Engine.Physics;

namespace Gapline.Game.LevelObjects;

/// <summary>A trigger volume on the track that raises <see cref="OnHitTrigger"/> the first time a car
/// enters it, and never again: the hook by which a level starts an obstacle as the train comes near.</summary>
public sealed class ObstacleTrigger : Component
{
    /// <summary>Raised once, at the first car contact; the level file decides who listens.</summary>
    public Action? OnHitTrigger;

    /// <summary>Its own trigger volume, looked up when enabled.</summary>
    public BoxCollider? _boxCollider;

    /// <summary>Set at the first car contact; never cleared.</summary>
    public bool isTriggered;

    protected override void OnEnabled() => _boxCollider = GetComponent<BoxCollider>();

    protected override void OnTriggerContact(Collider other)
    {
        if (isTriggered || other.Tag != "Car") return;
        isTriggered = true;
        OnHitTrigger?.Invoke();
    }
}
