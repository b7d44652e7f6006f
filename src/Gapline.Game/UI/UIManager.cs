using Gapline.Engine;

namespace Gapline.Game.UI;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class UIManager : Component
{
    public static UIManager? instance;
    public UIGameplay uiGameplay = null!;
    public Action<int>? OnCoinUpdateEvent;

    public void Init() { }
}
