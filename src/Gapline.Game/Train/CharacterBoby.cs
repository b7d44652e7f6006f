using Gapline.Engine;

namespace Gapline.Game.Train;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class CharacterBoby : Component
{
    public Node emojiHolder = null!;
    public List<Node> _emojiList = new();
    public CarEntity? _carEntity;

    public void ShootOff() { }
    public void ShowEmoji(EmojiType _emojiType) { }
}
