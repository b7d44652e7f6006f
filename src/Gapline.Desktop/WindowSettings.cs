using System.Text.Json;

namespace Gapline.Desktop;

/// <summary>The window's size, position and fullscreen state, remembered between launches in a file of its own
/// beside the saves (never in the save record).</summary>
public sealed record WindowSettings(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The settings in <paramref name="dataDir"/>, or null when missing or unreadable (then the defaults apply).</summary>
    public static WindowSettings? Load(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path)) return null;
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), DesktopJson.Default.WindowSettings);
            return s is { Width: >= 160, Height: >= 120 } ? s : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the settings (through a temporary file, so a crash never leaves half a file); false on failure.</summary>
    public bool Save(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, DesktopJson.Default.WindowSettings));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
