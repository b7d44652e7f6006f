using Gapline.Engine;
using Gapline.Engine.Physics;

namespace Gapline.Game.Train;

/// <summary>
/// A trigger volume on the track before a gap: when the first car reaches it, the drawing stage of the gap
/// ahead begins, and the trigger switches itself off so it fires once per level.
/// </summary>
public sealed class DrawTrigger : Component
{
    protected override void OnTriggerContact(Collider other)
    {
        if (other.Tag != CarEntity.CarTag) return;
        var car = other.Node.GetComponentInParent<CarEntity>();
        if (car == null || car.index != 0) return;
        CarManager.instance?.PrepareForDrawing();
        Node.SetActive(false);
    }
}
