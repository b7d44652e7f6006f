using System.Text.Json;
using Gapline.Engine.IO;

namespace Gapline.Desktop;

/// <summary>The window's size, position and fullscreen state, remembered between launches in a file of its own
/// beside the saves (never in the save record).</summary>
public sealed record WindowSettings(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game opens.</summary>
    public const int MinWidth = 160, MinHeight = 120;

    /// <summary>Stored coordinates beyond this are nonsense on any desktop (an X window cannot be larger than 32767).</summary>
    public const int MaxCoordinate = 32767;

    /// <summary>A monitor's area in desktop pixels.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>The settings in <paramref name="dataDir"/>, or null when missing, unreadable or out of range
    /// (then the defaults apply).</summary>
    public static WindowSettings? Load(string dataDir)
    {
        var file = RegularFile.Read(Path.Combine(dataDir, FileName), RegularFile.SmallFileLimit);
        return file.Ok ? Parse(file.Bytes!) : null;
    }

    /// <summary>The settings in <paramref name="json"/>, or null when they are not a whole, sane set.</summary>
    public static WindowSettings? Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            var s = JsonSerializer.Deserialize(json, DesktopJson.Default.WindowSettings);
            if (s is null || s.Width < MinWidth || s.Height < MinHeight || s.Width > MaxCoordinate || s.Height > MaxCoordinate) return null;
            if (Math.Abs((long)s.X) > MaxCoordinate || Math.Abs((long)s.Y) > MaxCoordinate) return null;
            return s;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Where the window goes on the monitors there are now: on the monitor that holds the stored top-left corner
    /// (or the first one, when none does, as after unplugging a monitor), no larger than that monitor, and moved
    /// so that all of it is on that monitor.
    /// </summary>
    public Area FitTo(IReadOnlyList<Area> monitors)
    {
        if (monitors.Count == 0) return new Area(X, Y, Width, Height);
        var m = monitors[0];
        foreach (var a in monitors)
            if (X >= a.X && X < a.X + a.Width && Y >= a.Y && Y < a.Y + a.Height) { m = a; break; }
        int w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, m.Width));
        int h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, m.Height));
        int x = Math.Clamp(X, m.X, Math.Max(m.X, m.X + m.Width - w));
        int y = Math.Clamp(Y, m.Y, Math.Max(m.Y, m.Y + m.Height - h));
        return new Area(x, y, w, h);
    }

    /// <summary>Writes the settings the same atomic way as the save record; false on failure.</summary>
    public bool Save(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            AtomicFile.WriteAllText(Path.Combine(dataDir, FileName), JsonSerializer.Serialize(this, DesktopJson.Default.WindowSettings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
