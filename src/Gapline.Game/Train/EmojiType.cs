namespace Gapline.Game.Train;

/// <summary>The emojis a rider can show: the first six happy, the last six sad. The values index the
/// emoji objects of a rider and the emoji sprites.</summary>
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
