namespace Gapline.Game.Core;

/// <summary>The layers the game's colliders sit on, which the designers' layer masks select.</summary>
public static class GameLayers
{
    /// <summary>Everything without a special role.</summary>
    public const int Default = 0;

    /// <summary>Fixed track pieces: the drawn road's clearance ray looks for them.</summary>
    public const int Track = 6;

    /// <summary>The drawing surface of a gap (its input detector), which touch rays hit.</summary>
    public const int DrawSurface = 8;

    /// <summary>Areas where drawing is forbidden.</summary>
    public const int Undrawable = 9;

    /// <summary>Fixed track under an obstacle, which obstacles mark.</summary>
    public const int ObstacleTrack = 10;

    /// <summary>Cars' own trigger volumes.</summary>
    public const int Car = 11;

    /// <summary>The riders' bodies (the ragdoll parts).</summary>
    public const int Rider = 12;
}
