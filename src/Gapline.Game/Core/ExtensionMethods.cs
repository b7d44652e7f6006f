namespace Gapline.Game.Core;

public static class ExtensionMethods
{
    /// <summary>Maps <paramref name="from"/> linearly from one range to another, without clamping.</summary>
    public static float Remap(this float from, float fromMin, float fromMax, float toMin, float toMax)
    {
        // Kept in exactly this order of operations so the single-precision results match the tuning.
        return (from - fromMin) / (fromMax - fromMin) * (toMax - toMin) + toMin;
    }
}
