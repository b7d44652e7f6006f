/*
 * Turns the command line into one immutable record, or into a one-line error. Parse walks the
 * arguments once and replaces the record with a changed copy for each option it accepts, so a
 * repeated option keeps its last value. Rules that span several options wait until the walk is
 * over, because options may come in any order. The first fault found ends the work and gives null
 * with its error. Parsing also touches the disk when a screenshot is asked for: CheckScreenshot
 * creates a probe file and drops it again.
 */
using System.Globalization;

namespace Gapline.Desktop;

/// <summary>The command line of the desktop executable.</summary>
public sealed record Options
{
    /// <summary>
    /// Kept in step with the switch in Parse by hand, as are the defaults written out here (1
    /// level, 20 seeds). The indentation of the closing quotes is stripped from each line, so
    /// moving them shifts the printed text.
    /// </summary>
    public const string Usage =
        """
        usage: Gapline [options]
          --frames N            quit after N frames
          --screenshot FILE     with --frames, save the last frame as a PNG to FILE (a .png name)
          --input-script FILE   play back a JSON list of timed pointer events (frames are then exactly 1/60 s)
          --data-dir DIR        keep saves, logs, analytics and window settings in DIR
          --seed N              seed the game's random numbers
          --size WxH            open the window at this size (client pixels)
          --stats               on exit, print median, 99th-percentile and worst frame time and bytes allocated per frame
                                (with --headless: the CPU time of each game frame), and the same times of the
                                frames with the button held drawing a stroke
          --level N             start at the N-th level of the list (from 1), as if the save pointed there
          --autoplay            a bot plays: starts each run, draws each gap, presses continue; one line per level
          --levels K            with --autoplay, play K levels in a row (default 1)
          --headless            with --autoplay, run without a window as fast as possible (frames of 1/60 s)
          --difficulty-report   headless: the hand bot plays every level (20 seeds, or --seeds N) at fresh-install
                                and at full upgrades; print success, riders home, satisfaction and time per level
          --seeds N             with --difficulty-report, seeds per level (default 20)
          --debug               show the debug panel (add coins, delete progress)
          --uncapped            do not cap the frame rate at 60
          --startup-stamps      print the wall-clock time (Unix ms) as each of the first 3 frames is drawn, for start-up timings
          --write-icon FILE     write the game's icon as a 256 x 256 PNG to FILE and exit (for release folders)
          --help                show this help
        """;

    /// <summary>
    /// Null when there is no frame budget; Parse lets through 1 or more.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Kept as typed: CheckScreenshot makes the path absolute for its own checks only, so a
    /// relative one still depends on the current folder when it is used.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Not opened during parsing; Launch loads the script and ends with exit code 2 if that fails.
    /// </summary>
    public string? InputScriptPath { get; init; }

    /// <summary>
    /// Null when not given. Parse refuses a blank name but not a folder that does not exist yet,
    /// since Launch creates it.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Null means not given, which is not the same as 0: zero and negative numbers are seeds like
    /// any other.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Null when not given; from Parse, both sides are at least the minimum window size of
    /// DesktopApp.
    /// </summary>
    public (int Width, int Height)? Size { get; init; }

    public bool Stats { get; init; }

    public bool Uncapped { get; init; }

    public bool Help { get; init; }

    /// <summary>Print when each of the first frames is on screen, so a timer outside can tell start-up from shutdown.</summary>
    public bool StartupStamps { get; init; }

    /// <summary>Where to write the game's icon as a PNG, instead of running the game.</summary>
    public string? WriteIconPath { get; init; }

    /// <summary>The level list entry to start at, counting from 1.</summary>
    public int? Level { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Levels the autoplay bot plays in a row.</summary>
    public int Levels { get; init; } = 1;

    /// <summary>
    /// Parse accepts this only together with Autoplay, and refuses it beside the options listed in
    /// Conflict.
    /// </summary>
    public bool Headless { get; init; }

    public bool Debug { get; init; }

    /// <summary>Play every level with the hand bot and print the difficulty table, without a window.</summary>
    public bool DifficultyReport { get; init; }

    /// <summary>Seeds per level for the difficulty report.</summary>
    public int Seeds { get; init; } = 20;

    /// <summary>True when the run is driven (frame budget or script), so it must not depend on or change saved window settings.</summary>
    public bool Reproducible => Frames != null || InputScriptPath != null || Autoplay;

    /// <summary>Parses <paramref name="args"/>; on a bad option returns null and a one-line error.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Options without a value never reach TryValue, so the out parameter needs its value here.
        error = null;
        var o = new Options();
        // TryValue moves i as well, past the value it takes, so that a value is not read again as
        // an option.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help":
                case "-h":
                    // Does not cut the walk short: a bad option after --help still gives an error
                    // instead of the help.
                    o = o with { Help = true };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, a, out var f, out error)) return null;
                    // NumberStyles.None takes digits alone, so '-5', '+5' and '1,000' fail to
                    // parse, as does 3000000000, which overflows an int. Zero parses, and is
                    // caught by the second test.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{f}'";
                        return null;
                    }
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, a, out var s, out error)) return null;
                    // A leading sign is allowed here: '-7' gets through TryValue, which stops only
                    // at two dashes, and parses as minus 7.
                    if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{s}'";
                        return null;
                    }
                    o = o with { Seed = seed };
                    break;
                case "--size":
                    if (!TryValue(args, ref i, a, out var z, out error)) return null;
                    var parts = z.Split('x');
                    // The count is tested first, so that parts[1] exists when it is read.
                    // '1280x720' gives two parts; '1280' and '1280X720' give one, as the split is
                    // case-sensitive; 'x720' gives an empty width, which does not parse.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < DesktopApp.MinWindowWidth || h < DesktopApp.MinWindowHeight)
                    {
                        error = $"--size needs WIDTHxHEIGHT of at least {DesktopApp.MinWindowWidth}x{DesktopApp.MinWindowHeight}, not '{z}'";
                        return null;
                    }
                    o = o with { Size = (w, h) };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, a, out var path, out error)) return null;
                    o = o with { ScreenshotPath = path };
                    break;
                case "--input-script":
                    if (!TryValue(args, ref i, a, out var script, out error)) return null;
                    o = o with { InputScriptPath = script };
                    break;
                case "--write-icon":
                    if (!TryValue(args, ref i, a, out var icon, out error)) return null;
                    o = o with { WriteIconPath = icon };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, a, out var dir, out error)) return null;
                    o = o with { DataDir = dir };
                    break;
                case "--seeds":
                    if (!TryValue(args, ref i, a, out var sd, out error)) return null;
                    if (!int.TryParse(sd, NumberStyles.None, CultureInfo.InvariantCulture, out int seeds) || seeds <= 0)
                    {
                        error = $"--seeds needs a positive whole number, not '{sd}'";
                        return null;
                    }
                    o = o with { Seeds = seeds };
                    break;
                case "--difficulty-report": o = o with { DifficultyReport = true }; break;
                case "--level":
                case "--levels":
                    if (!TryValue(args, ref i, a, out var n, out error)) return null;
                    // Both options share this check, and the text in a tells them apart for the
                    // error and for the property set below. There is no upper limit here.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count <= 0)
                    {
                        error = $"{a} needs a positive whole number, not '{n}'";
                        return null;
                    }
                    o = a == "--level" ? o with { Level = count } : o with { Levels = count };
                    break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--stats": o = o with { Stats = true }; break;
                case "--startup-stamps": o = o with { StartupStamps = true }; break;
                case "--uncapped": o = o with { Uncapped = true }; break;
                default:
                    // An argument without dashes that is not the value of an option ends up here
                    // too.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // The 20 repeats the default of Seeds; change the two together, or a plain run without
        // --seeds would be refused. The 1 tested for Levels below is tied to its default in the
        // same way.
        if (o.Seeds != 20 && !o.DifficultyReport)
        {
            error = "--seeds needs --difficulty-report";
            return null;
        }
        if (o.Headless && !o.Autoplay)
        {
            error = "--headless needs --autoplay (nobody could play without a window)";
            return null;
        }
        if (o.Levels != 1 && !o.Autoplay)
        {
            error = "--levels needs --autoplay";
            return null;
        }
        // The first error wins. The screenshot check comes last because it writes to the disk,
        // which a command line already refused should not do.
        error = Conflict(o) ?? CheckDataDir(o.DataDir) ?? (o.ScreenshotPath is { } shot ? CheckScreenshot(shot) : null);
        return error == null ? o : null;
    }

    /// <summary>An option that the others would silently ignore, or null. Every option given must mean what it says.</summary>
    private static string? Conflict(Options o)
    {
        // An option that only matters to a window belongs in this list; the first one given, in
        // list order, is named in the error.
        if (o.Headless)
        {
            (bool Given, string Name)[] windowOnly =
            [
                (o.ScreenshotPath != null, "--screenshot"), (o.Frames != null, "--frames"),
                (o.Size != null, "--size"), (o.Uncapped, "--uncapped"),
            ];
            foreach (var (given, name) in windowOnly)
                if (given) return $"{name} has no effect with --headless (there is no window)";
        }
        // Comes after the headless test, so that --headless with --screenshot is not told to add
        // --frames, which would be refused next.
        if (o.ScreenshotPath != null && o.Frames == null) return "--screenshot needs --frames N (the shot is of frame N, the last)";
        if (o.Autoplay && o.InputScriptPath != null) return "--input-script cannot be used with --autoplay (the bot moves the pointer)";
        return null;
    }

    // An empty name would otherwise fall back to the player's real data folder.
    private static string? CheckDataDir(string? dir) =>
        dir != null && string.IsNullOrWhiteSpace(dir) ? "--data-dir needs a folder, not an empty name" : null;

    /// <summary>Whether a screenshot can be written at <paramref name="path"/>, asked before the run rather than
    /// found out after it: a .png name, not a folder, under folders that are folders and can be written.</summary>
    private static string? CheckScreenshot(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot needs a file name ending in .png, not '{path}'";
        string full;
        try
        {
            // An absolute path lets the walk up the parents below end at a root.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot cannot use '{path}': {e.Message}";
        }
        if (Directory.Exists(full)) return $"--screenshot '{path}' is a folder; give a file name ending in .png";
        // The nearest folder that exists must be a folder (not a file) that can be written; the rest is made.
        string? dir = Path.GetDirectoryName(full);
        // With only /a existing, /a/b/c/shot.png leads from /a/b/c over /a/b to /a, where the loop
        // stops. A file found at /a/b ends it with an error, as no folder can be made under it.
        while (dir != null && !Directory.Exists(dir))
        {
            if (File.Exists(dir)) return $"--screenshot cannot write under '{dir}': it is a file, not a folder";
            dir = Path.GetDirectoryName(dir);
        }
        // Reached when even the root is missing, such as a drive letter with no drive, because
        // GetDirectoryName gives null for a root.
        if (dir == null) return $"--screenshot cannot use '{path}': none of its folders exists";
        // The process id and a fresh GUID keep the name clear of existing files and of other runs
        // probing the same folder.
        string probe = Path.Combine(dir, $".gapline-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            // Creating a file is the test itself. CreateNew fails rather than overwrite, and
            // DeleteOnClose removes the empty file as the using block ends.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot cannot write in '{dir}': {(e is UnauthorizedAccessException ? "permission denied" : "the folder takes no new files")}";
        }
    }

    /// <summary>
    /// On success i stands on the value, and the loop's own step then goes on to the next option.
    /// On failure i is unchanged and the error names the option.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        // Two leading dashes mean the next option, not a value: '--frames --stats' reports that
        // --frames needs a value.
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
