using Gapline.Engine;

namespace Gapline.Game.UI;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class UIUpgrade : Component
{
    public void SetupUpgradeUI() { }
    public void ShowUpgradeUI() { }
    public void OnGameStart() { }
}
