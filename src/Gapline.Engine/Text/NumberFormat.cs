using System.Globalization;

namespace Gapline.Engine.Text;

/// <summary>
/// The number formats that labels and analytics texts use, the same on every machine: digits and grouping
/// never follow the machine's culture (grouping is always a comma every three digits). The text of each whole
/// number from 0 to <see cref="CachedBelow"/> − 1 is made once per format and kept (and of each count out of a
/// total below 100), so labels that show a value every frame (a length, a count going up) allocate nothing once
/// those values have been shown.
/// </summary>
public static class NumberFormat
{
    /// <summary>Whole numbers below this (and from 0) keep their texts.</summary>
    public const int CachedBelow = 10000;

    private static readonly NumberFormatInfo Invariant = NumberFormatInfo.InvariantInfo;
    // Filled as values are first shown; a race between threads at worst makes one text twice.
    private static readonly string?[] Texts000 = new string?[CachedBelow];
    private static readonly string?[] Texts00 = new string?[CachedBelow];
    private static readonly string?[] TextsN0 = new string?[CachedBelow];
    private static readonly string?[] TextsPercent = new string?[CachedBelow];
    // "a/b" for counts up to FractionsBelow each, made as first shown.
    private const int FractionsBelow = 100;
    private static readonly string?[] TextsFraction = new string?[FractionsBelow * FractionsBelow];

    /// <summary>At least three digits, zero-padded on the left: 0 → "000", 12 → "012", 1234 → "1234", −5 → "-005".</summary>
    public static string Format000(int value) =>
        (uint)value < CachedBelow ? Texts000[value] ??= value.ToString("000", Invariant) : value.ToString("000", Invariant);

    /// <summary>At least two digits, zero-padded on the left: 5 → "05", 12 → "12".</summary>
    public static string Format00(int value) =>
        (uint)value < CachedBelow ? Texts00[value] ??= value.ToString("00", Invariant) : value.ToString("00", Invariant);

    /// <summary>Rounded to a whole number (halves away from zero), then at least two digits:
    /// 7.4 → "07", 7.5 → "08", 27.4 → "27". A value that rounds to zero reads "00", never "-00".</summary>
    public static string Format00(float value)
    {
        if (!float.IsFinite(value)) return value.ToString(Invariant);
        double rounded = Math.Round((double)value, MidpointRounding.AwayFromZero);
        if (rounded == 0d) rounded = 0d;
        return rounded >= 0d && rounded < CachedBelow ? Format00((int)rounded) : rounded.ToString("00", Invariant);
    }

    /// <summary>Digit grouping by commas, no decimals: 1234 → "1,234", −1234567 → "-1,234,567".</summary>
    public static string FormatN0(long value) =>
        (ulong)value < CachedBelow ? TextsN0[value] ??= value.ToString("N0", Invariant) : value.ToString("N0", Invariant);

    /// <summary>A whole number of percent: 42 → "42%", −5 → "-5%".</summary>
    public static string Percent(int value) =>
        (uint)value < CachedBelow ? TextsPercent[value] ??= value.ToString(Invariant) + "%" : value.ToString(Invariant) + "%";

    /// <summary>A count out of a total: 3, 7 → "3/7".</summary>
    public static string Fraction(int count, int total) =>
        (uint)count < FractionsBelow && (uint)total < FractionsBelow
            ? TextsFraction[count * FractionsBelow + total] ??= MakeFraction(count, total)
            : MakeFraction(count, total);

    private static string MakeFraction(int count, int total) => count.ToString(Invariant) + "/" + total.ToString(Invariant);

    /// <summary>The most numbers <see cref="PrepareN0"/> makes the texts of.</summary>
    public const int MaxPrepared = 500;

    /// <summary>Makes ahead the <see cref="FormatN0(long)"/> texts of the whole numbers from <paramref name="from"/>
    /// to <paramref name="to"/> (either way round), for a label about to count through them: the frames of the count
    /// then find every text made. A range of more than <see cref="MaxPrepared"/> numbers is left alone (a count
    /// that long shows only some of them, one a frame), as are numbers outside the kept ones.</summary>
    public static void PrepareN0(long from, long to)
    {
        long low = Math.Max(0, Math.Min(from, to)), high = Math.Min(CachedBelow - 1, Math.Max(from, to));
        if (high - low >= MaxPrepared) return;
        for (long value = low; value <= high; value++) FormatN0(value);
    }

    /// <summary>Rounded to a whole number (halves away from zero), then grouped as <see cref="FormatN0(long)"/>:
    /// 998.6 → "999". A value that rounds to zero reads "0", never "-0".</summary>
    public static string FormatN0(float value)
    {
        if (!float.IsFinite(value)) return value.ToString(Invariant);
        double rounded = Math.Round((double)value, MidpointRounding.AwayFromZero);
        if (rounded == 0d) rounded = 0d;
        return rounded >= 0d && rounded < CachedBelow ? FormatN0((long)rounded) : rounded.ToString("N0", Invariant);
    }
}
