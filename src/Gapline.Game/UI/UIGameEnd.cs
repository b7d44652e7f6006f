using Gapline.Engine;

namespace Gapline.Game.UI;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class UIGameEnd : Component
{
    public void Init() { }
    public void OnGameComplete() { }
    public void OnGameFail() { }
}
