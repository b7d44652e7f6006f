using Gapline.Engine;

namespace Gapline.Game.Train;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class CharacterManager : Component
{
    public Node holder = null!;
    public Template[] characterBodyTemplates = [];
    public CharacterBoby? _characterBoby;
    public CarEntity? _carEntity;

    public void React(bool isHappy) { }
    public void OnDeath() { }
}
