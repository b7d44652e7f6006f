namespace Gapline.Engine.Paths;

/// <summary>What a query at a distance or time beyond either end of an open sampled path does.</summary>
public enum PathEnd
{
    /// <summary>Wrap around: a distance past the end continues from the start (a distance of exactly the
    /// length is the start), and a negative distance counts back from the end.</summary>
    Loop,

    /// <summary>Stop at the ends: distances are clamped to 0 … length, times to 0 … 1.</summary>
    Clamp,
}
