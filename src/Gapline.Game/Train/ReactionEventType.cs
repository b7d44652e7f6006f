namespace Gapline.Game.Train;

/// <summary>The mood of a riders' reaction.</summary>
public enum ReactionEventType
{
    Happy = 0,
    Sad = 1,
}
