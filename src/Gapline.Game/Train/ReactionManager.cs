using Gapline.Engine;
using Gapline.Engine.UI;

namespace Gapline.Game.Train;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class ReactionManager : Component
{
    public static ReactionManager? instance;
    public Action<bool>? ReactEvent;
    public float happinessValue;
    public Slider? happinessSlider;
}
