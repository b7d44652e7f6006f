namespace Gapline.Game.Train;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public enum EmojiType
{
    Laughing = 0,
    StarEyes,
    Surprised,
    Kiss,
    Love,
    Smile,
    Weary,
    Poisoned,
    Puke,
    Cry,
    Angry,
    CrossEye,
}
