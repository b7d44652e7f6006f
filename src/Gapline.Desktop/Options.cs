using System.Globalization;

namespace Gapline.Desktop;

/// <summary>The command line of the desktop executable.</summary>
public sealed record Options
{
    public const string Usage =
        """
        usage: Gapline [options]
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG to FILE
          --help              show this help
        """;

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Help { get; init; }

    /// <summary>Parses <paramref name="args"/>; on a bad option returns null and a one-line error.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, a, out var f, out error)) return null;
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{f}'";
                        return null;
                    }
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, a, out var path, out error)) return null;
                    o = o with { ScreenshotPath = path };
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }
}
