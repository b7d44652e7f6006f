using System.Diagnostics;
using System.Text;

namespace Gapline.Tests.Shared;

/// <summary>
/// A seeded mutation fuzzer for the game's file readers: each run takes a good input, applies one to three
/// mutations (bytes flipped, inserted, deleted, duplicated or cut off; numbers swapped for extremes; values
/// swapped for other kinds; nesting piled up) and hands the result to a check that must return normally for
/// any input. A run that throws anything else, or takes too long, fails with the input and how to replay it.
/// <para>By default each reader gets <see cref="DefaultInputs"/> inputs, cut short after
/// <see cref="DefaultSeconds"/> seconds so the suite stays quick, but never before <see cref="MinimumInputs"/>.
/// <c>GAPLINE_FUZZ_INPUTS</c> and <c>GAPLINE_FUZZ_SECONDS</c> raise both for a longer hunt;
/// <c>GAPLINE_FUZZ_SEED</c> changes the seed.</para>
/// </summary>
public static class Fuzzer
{
    public const int DefaultInputs = 3000;
    public const double DefaultSeconds = 4;

    /// <summary>Inputs every reader gets whatever the clock says, so a machine busy with other work still tries
    /// enough of them (the time limit only cuts the run short after these).</summary>
    public const int MinimumInputs = 150;

    /// <summary>The longest any one input may take before it counts as a hang.</summary>
    public static readonly TimeSpan PerInputLimit = TimeSpan.FromSeconds(3);

    private static readonly string[] Extremes =
    [
        "0", "-1", "1", "-0", "0.5", "1e30", "-1e30", "1e38", "1e400", "-1e400", "2147483647", "2147483648", "-2147483648",
        "-2147483649", "9007199254740993", "1e-45", "123456789012345678901234567890", "NaN", "\"x\"", "\"\"", "null", "true",
        "false", "[]", "{}", "[1,2,3]", "{\"a\":1}", "\"\\u0000\"", "\"\\ud800\"",
    ];

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;

    /// <summary>Inputs to try per reader.</summary>
    public static int Inputs => Setting("GAPLINE_FUZZ_INPUTS", DefaultInputs);

    /// <summary>Seconds per reader before the run stops early.</summary>
    public static double Seconds => double.TryParse(Environment.GetEnvironmentVariable("GAPLINE_FUZZ_SECONDS"),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0 ? s : DefaultSeconds;

    /// <summary>Feeds mutations of <paramref name="good"/> to <paramref name="check"/>; returns how many ran.
    /// Throws with the failing input (as UTF-8 text, escaped) when a check fails or takes too long.</summary>
    public static int Run(string reader, byte[] good, int seed, Action<byte[]> check)
    {
        seed = Setting("GAPLINE_FUZZ_SEED", seed);
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        int inputs = Inputs;
        double seconds = Seconds;
        int ran = 0;
        check(good);
        for (int i = 0; i < inputs && (i < MinimumInputs || clock.Elapsed.TotalSeconds < seconds); i++)
        {
            byte[] input = Mutate(random, good);
            var one = Stopwatch.StartNew();
            try
            {
                check(input);
            }
            catch (Exception e)
            {
                throw new FuzzFailure(reader, seed, i, input, e.GetType().Name + ": " + e.Message, e);
            }
            if (one.Elapsed > PerInputLimit)
                throw new FuzzFailure(reader, seed, i, input, $"took {one.Elapsed.TotalSeconds:0.0} s", null);
            ran++;
        }
        return ran;
    }

    /// <summary>One to three mutations of <paramref name="good"/>.</summary>
    public static byte[] Mutate(Random random, byte[] good)
    {
        var bytes = new List<byte>(good);
        int count = random.Next(1, 4);
        for (int m = 0; m < count; m++) MutateOnce(random, bytes);
        return bytes.ToArray();
    }

    private static void MutateOnce(Random random, List<byte> b)
    {
        if (b.Count == 0)
        {
            b.AddRange(Encoding.UTF8.GetBytes(Extremes[random.Next(Extremes.Length)]));
            return;
        }
        int at = random.Next(b.Count);
        switch (random.Next(10))
        {
            case 0: b[at] ^= (byte)(1 << random.Next(8)); break;
            case 1: b.Insert(at, (byte)random.Next(256)); break;
            case 2: b.RemoveRange(at, Math.Min(b.Count - at, random.Next(1, 16))); break;
            case 3:
            {
                int len = Math.Min(b.Count - at, random.Next(1, 64));
                b.InsertRange(random.Next(b.Count), b.GetRange(at, len));
                break;
            }
            case 4: b.RemoveRange(at, b.Count - at); break;
            case 5:
            case 6:
            case 7:
                ReplaceValue(random, b, at);
                break;
            case 8:
            {
                int depth = random.Next(1, 200);
                b.InsertRange(at, Enumerable.Repeat((byte)'[', depth));
                break;
            }
            default:
            {
                // A member with an odd name right after an opening brace, or odd text anywhere.
                int brace = b.IndexOf((byte)'{', at);
                string[] names = ["\"\\ud800\":1,", "\"\\u0000\":1,", "\"x\":1,", "\"\u00e9\":[],"];
                if (brace >= 0 && random.Next(2) == 0) b.InsertRange(brace + 1, Encoding.UTF8.GetBytes(names[random.Next(names.Length)]));
                else b.InsertRange(at, Encoding.UTF8.GetBytes(random.Next(2) == 0 ? "\uFEFF" : "\u00e9\u20ac"));
                break;
            }
        }
    }

    // Swaps the number (or literal) nearest after a position for an extreme value: the mutation that finds
    // unchecked counts, lengths and coordinates.
    private static void ReplaceValue(Random random, List<byte> b, int at)
    {
        int start = at;
        while (start < b.Count && !IsValueStart(b[start])) start++;
        if (start >= b.Count) return;
        int end = start + 1;
        while (end < b.Count && IsValueByte(b[end])) end++;
        b.RemoveRange(start, end - start);
        b.InsertRange(start, Encoding.UTF8.GetBytes(Extremes[random.Next(Extremes.Length)]));
    }

    private static bool IsValueStart(byte c) => c is (byte)'-' or (>= (byte)'0' and <= (byte)'9') or (byte)'t' or (byte)'f' or (byte)'n';

    private static bool IsValueByte(byte c) => c is (byte)'-' or (byte)'+' or (byte)'.' or (byte)'e' or (byte)'E' or (>= (byte)'0' and <= (byte)'9')
        or (>= (byte)'a' and <= (byte)'z');
}

/// <summary>A fuzzed input that a reader did not take as it must; the message says how to replay it.</summary>
public sealed class FuzzFailure(string reader, int seed, int index, byte[] input, string what, Exception? inner)
    : Exception($"{reader}: input {index} of seed {seed} {what}. Replay with GAPLINE_FUZZ_SEED={seed}. Input: {Show(input)}", inner)
{
    private static string Show(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        return text.Length <= 600 ? text : text[..600] + "…";
    }
}
