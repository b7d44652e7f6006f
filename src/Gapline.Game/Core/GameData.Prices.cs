namespace Gapline.Game.Core;

/// <summary>The price rules: each upgrade's price and current value from its level and the tuning.</summary>
public sealed partial class GameData
{
    public void CalculateCarPrice()
    {
        currentCarPrice = carLevel == 1 ? carInitialPrice : Price(carInitialPrice, carLevel, carPriceMultiplier);
        currentCarCount = Clamp(carLevel, 1, maxCarCount);
    }

    public void CalculateSpeedPrice()
    {
        float raw;
        if (speedLevel == 1)
        {
            currentSpeedPrice = speedInitialPrice;
            raw = defaultSpeed;
        }
        else
        {
            currentSpeedPrice = Price(speedInitialPrice, speedLevel, speedPriceMultiplier);
            raw = speedIncreament * speedLevel + defaultSpeed;
        }
        currentMaxSpeed = Clamp(raw, defaultSpeed, maxSpeed);
    }

    public void CalculateDrawPrice()
    {
        int raw;
        if (drawLevel == 1)
        {
            currentDrawPrice = drawInitialPrice;
            raw = delfaultDrawLength;
        }
        else
        {
            currentDrawPrice = Price(drawInitialPrice, drawLevel, drawPriceMultiplier);
            raw = Saturate(delfaultDrawLength + (long)drawLevel * drawIncreament);
        }
        currentDrawLength = Clamp(raw, delfaultDrawLength, maxDrawLength);
    }

    /// <summary>initial × (level − 1) × multiplier, cut to the int range instead of overflowing; never negative
    /// (a price below 0 would pay the player for buying).</summary>
    private static int Price(int initial, int level, int multiplier) =>
        Math.Max(0, Saturate((long)initial * (level - 1L) * multiplier));

    private static int Saturate(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    // The lower bound is tested first, so when lo > hi every v ≥ lo yields hi.
    private static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;

    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
