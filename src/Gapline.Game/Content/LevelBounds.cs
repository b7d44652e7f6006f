namespace Gapline.Game.Content;

/// <summary>
/// The bounds every level file keeps. A file past any of them is refused at start-up with one line naming the
/// file, the field and the fault, and the game exits (code 2 headless). They are far beyond any level worth
/// playing (a long level has a few hundred units of track, three gaps and a few dozen coins) and low enough
/// that no file can hang the start, fill the memory or build a level nobody can finish.
/// <code>
/// file size                                   16 MiB
/// any coordinate, size or angle (x, y, z)     -10000 to 10000
/// segments                                    2 to 64
/// anchors in a segment                        2 to 64, each at least 0.01 from the one before
/// length of a segment (along its anchors)     at most 2000
/// a gap's "start" and "end" markers           within its tapRadius of the gap's first and last anchor
/// tapRadius                                   more than 0, at most 50
/// undrawable boxes in a gap                   at most 64
/// botRoute points                             at most 256
/// scenery boxes                               at most 1024
/// ramps, obstacles                            at most 256 each
/// coin entries                                at most 256; "count" 1 to 500; "spacing" 0.1 to 100
/// coins in the whole level                    at most 2000
/// scenery scatters                            at most 64; "amount" 0 to 2000, at most 10000 in all
/// "side", "height"                            -1000 to 1000
/// obstacle "duration", "delay", "initialDelay"   0 to 600 seconds
/// trigger "before"                            0 to 10000
/// train "bodyOffset"                          -20 to 20, not 0
/// roadSpacing                                 the placer's least spacing to 100
/// drawing "minDistance", "forwardRayLength"   0 to 100; "rayOffset" -100 to 100
/// </code>
/// </summary>
public static class LevelBounds
{
    public const float Coordinate = 10_000f;
    public const int MaxSegments = 64;
    public const int MaxAnchors = 64;
    public const float MaxSegmentLength = 2_000f;
    public const float MaxTapRadius = 50f;
    public const int MaxUndrawable = 64;
    public const int MaxBotRoute = 256;
    public const int MaxSceneryBoxes = 1024;
    public const int MaxRamps = 256;
    public const int MaxObstacles = 256;
    public const int MaxCoinEntries = 256;
    public const int MaxCoinCount = 500;
    public const float MaxCoinSpacing = 100f;
    public const int MaxCoinsInLevel = 2_000;
    public const int MaxScatters = 64;
    public const int MaxScatterAmount = 2_000;
    public const int MaxScatteredInLevel = 10_000;
    public const float MaxOffset = 1_000f;
    public const float MaxSeconds = 600f;
    public const float MaxBodyOffset = 20f;
    public const float MaxSpacing = 100f;
    public const float MaxDrawSetting = 100f;
}
