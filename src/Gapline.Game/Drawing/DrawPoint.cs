using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Drawing;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class DrawPoint : Component
{
    public SpriteRenderer _circleSpriteRenderer = null!;

    public void ShowIndicator() { }
    public void HideIndicator() { }
}
