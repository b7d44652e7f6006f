/*
 * Fixes the exact text NumberFormat gives for padded, grouped, fraction and percent labels. The
 * theories cover rounding, signs and padding case by case. The last two tests check properties
 * that hold across the methods: the output ignores the thread's culture, and a value formatted
 * before costs no memory when it is formatted again.
 */
using System.Globalization;
using Gapline.Engine.Text;

namespace Gapline.Engine.Tests.UI;

public class NumberFormatTests
{
    [Theory]
    [InlineData(0, "000")]
    [InlineData(12, "012")]
    [InlineData(1234, "1234")]
    [InlineData(-5, "-005")]
    public void Format000_pads_to_three_digits(int value, string expected) =>
        Assert.Equal(expected, NumberFormat.Format000(value));

    /// <summary>
    /// Rounding comes before padding, so 7.5 becomes 8 and then 08. A negative that rounds to zero
    /// must lose its sign: -0.4 gives 00, not -00.
    /// </summary>
    [Theory]
    [InlineData(7.4f, "07")]
    [InlineData(7.5f, "08")]
    [InlineData(27.4f, "27")]
    [InlineData(5f, "05")]
    [InlineData(0.4f, "00")]
    [InlineData(-0.4f, "00")]
    [InlineData(123.6f, "124")]
    public void Format00_rounds_and_pads_to_two_digits(float value, string expected) =>
        Assert.Equal(expected, NumberFormat.Format00(value));

    [Fact]
    public void Format00_of_a_whole_level_pads_it() => Assert.Equal("03", NumberFormat.Format00(3));

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1234L, "1,234")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(-1234L, "-1,234")]
    public void FormatN0_groups_by_commas(long value, string expected) =>
        Assert.Equal(expected, NumberFormat.FormatN0(value));

    /// <summary>
    /// Grouping applies to the rounded number: 998.6 becomes 999 and needs no comma, while 1233.5
    /// becomes 1234 and does.
    /// </summary>
    [Theory]
    [InlineData(998.6f, "999")]
    [InlineData(1233.5f, "1,234")]
    [InlineData(-0.3f, "0")]
    public void FormatN0_rounds_a_float_to_a_whole_number(float value, string expected) =>
        Assert.Equal(expected, NumberFormat.FormatN0(value));

    [Theory]
    [InlineData(0, 7, "0/7")]
    [InlineData(3, 7, "3/7")]
    [InlineData(120, 130, "120/130")]
    public void Fraction_is_a_count_out_of_a_total_on_both_sides_of_the_cache(int count, int total, string expected)
    {
        Assert.Equal(expected, NumberFormat.Fraction(count, total));
        // The repeated call must give the same text as the first, whether it is built anew or
        // taken from the cache.
        Assert.Equal(expected, NumberFormat.Fraction(count, total));
    }

    [Theory]
    [InlineData(0, "0%")]
    [InlineData(42, "42%")]
    [InlineData(-5, "-5%")]
    public void Percent_is_the_whole_number_and_a_percent_sign(int value, string expected) =>
        Assert.Equal(expected, NumberFormat.Percent(value));

    [Fact]
    public void Formats_ignore_a_machine_culture_that_groups_and_pads_differently()
    {
        // InvariantCulture is read-only, so the changes go to a writable clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NumberDecimalSeparator = ",";
        // Group sizes of 3 then 2 would write 1234567 as 12.34.567, so a formatter that replaced
        // only the separator would still fail.
        culture.NumberFormat.NumberGroupSizes = new[] { 3, 2 };
        culture.NumberFormat.NegativeSign = "\u2212";
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = culture;
            // Proves the altered culture is really in force; without this the checks below could
            // pass for nothing.
            Assert.Equal("1.234", 1234.ToString("N0"));
            Assert.Equal("1,234", NumberFormat.FormatN0(1234L));
            Assert.Equal("1,234,567", NumberFormat.FormatN0(1234567f));
            Assert.Equal("-005", NumberFormat.Format000(-5));
            Assert.Equal("07", NumberFormat.Format00(7.4f));
            Assert.Equal("-7%", NumberFormat.Percent(-7));
        }
        finally
        {
            // Restored even when an assertion fails, so later code on this thread does not format
            // with the altered culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Values_shown_again_allocate_nothing_and_read_the_same_on_both_sides_of_the_cache()
    {
        foreach (int v in new[] { 0, 7, 9999, 10000, 123456 })
        {
            Assert.Equal(v.ToString("N0", CultureInfo.InvariantCulture), NumberFormat.FormatN0((long)v));
            Assert.Equal(v.ToString("00", CultureInfo.InvariantCulture), NumberFormat.Format00(v));
            Assert.Equal(v.ToString("000", CultureInfo.InvariantCulture), NumberFormat.Format000(v));
            // Each of these values is exact as a float, so the long and float calls must agree to
            // the last digit.
            Assert.Equal(NumberFormat.FormatN0((long)v), NumberFormat.FormatN0((float)v));
            Assert.Equal(NumberFormat.Format00(v), NumberFormat.Format00((float)v));
        }
        // Warm: a label showing a draw length or a coin count every frame makes no garbage.
        NumberFormat.Format00(27.2f);
        // The warming calls use the same arguments as the loop; a different value there could
        // build a new string and spoil the count.
        NumberFormat.FormatN0(1234f);
        NumberFormat.Percent(64);
        NumberFormat.Fraction(2, 5);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            NumberFormat.Format00(27.2f);
            NumberFormat.FormatN0(1234f);
            NumberFormat.Percent(64);
            NumberFormat.Fraction(2, 5);
        }
        // The difference is taken before the assertion runs, so whatever xUnit allocates is not
        // counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
