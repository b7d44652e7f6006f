using System.Text;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Engine.Saving;

namespace Gapline.Game.Core;

/// <summary>
/// The player's own settings, kept in their own record (<see cref="SaveKey"/>) beside the progress and
/// never in it. Volumes are whole percentages. Reading is lenient where it can be: unknown members are
/// ignored, a volume out of 0…100 is clamped, a member of the wrong kind keeps its default with a warning.
/// A record that is not a JSON object at all (corrupt, cut short) is kept aside with a warning and every
/// setting takes its default.
/// </summary>
public sealed record PlayerSettings
{
    /// <summary>The record's key, and so its file name in the data folder.</summary>
    public const string SaveKey = "settings.json";

    public int musicVolume { get; init; } = 70;
    public int effectsVolume { get; init; } = 100;
    public bool mute { get; init; }
    public bool fullscreen { get; init; }
    /// <summary>A click starts holding and the next click stops.</summary>
    public bool holdAsToggle { get; init; }
    /// <summary>No camera shake or screen punch, shorter slow motion, fewer confetti.</summary>
    public bool reduceMotion { get; init; }
    /// <summary>Show the hint road at gaps.</summary>
    public bool hintRoads { get; init; } = true;

    public static readonly PlayerSettings Defaults = new();

    /// <summary>The settings as JSON text (one object, indented).</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(musicVolume), musicVolume);
            w.WriteNumber(nameof(effectsVolume), effectsVolume);
            w.WriteBoolean(nameof(mute), mute);
            w.WriteBoolean(nameof(fullscreen), fullscreen);
            w.WriteBoolean(nameof(holdAsToggle), holdAsToggle);
            w.WriteBoolean(nameof(reduceMotion), reduceMotion);
            w.WriteBoolean(nameof(hintRoads), hintRoads);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads settings from <paramref name="json"/>; null when it is not a JSON object (the caller keeps the
    /// record aside). Problems with single members are added to <paramref name="warnings"/>.</summary>
    public static PlayerSettings? Parse(string json, List<string> warnings)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var d = Defaults;
            return new PlayerSettings
            {
                musicVolume = Volume(root, nameof(musicVolume), d.musicVolume, warnings),
                effectsVolume = Volume(root, nameof(effectsVolume), d.effectsVolume, warnings),
                mute = Flag(root, nameof(mute), d.mute, warnings),
                fullscreen = Flag(root, nameof(fullscreen), d.fullscreen, warnings),
                holdAsToggle = Flag(root, nameof(holdAsToggle), d.holdAsToggle, warnings),
                reduceMotion = Flag(root, nameof(reduceMotion), d.reduceMotion, warnings),
                hintRoads = Flag(root, nameof(hintRoads), d.hintRoads, warnings),
            };
        }
    }

    /// <summary>The settings in <paramref name="store"/>, or the defaults when there are none; a record that cannot
    /// be used is kept aside. <paramref name="exists"/> tells whether a usable record was found.</summary>
    public static PlayerSettings Load(ISavedDataStore store, DebugLog? log, out bool exists)
    {
        exists = false;
        if (!store.Exists(SaveKey)) return Defaults;
        string text = store.Load(SaveKey, "");
        // An unreadable file has been kept aside by the store already.
        if (!store.Exists(SaveKey)) return Defaults;
        var warnings = new List<string>();
        var settings = Parse(text, warnings);
        if (settings == null)
        {
            store.KeepAside(SaveKey, "it is not a JSON object of settings");
            return Defaults;
        }
        foreach (var w in warnings) log?.Warning($"Settings: {w}");
        exists = true;
        return settings;
    }

    /// <summary>Writes the settings (atomically, through the store).</summary>
    public void Save(ISavedDataStore store) => store.Save(SaveKey, ToJson());

    private static int Volume(JsonElement root, string name, int fallback, List<string> warnings)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v))
        {
            warnings.Add($"'{name}' is not a number; using {fallback}.");
            return fallback;
        }
        int clamped = (int)Math.Round(Math.Clamp(v, 0, 100));
        if (clamped != v) warnings.Add($"'{name}' {v} is outside 0 to 100; using {clamped}.");
        return clamped;
    }

    private static bool Flag(JsonElement root, string name, bool fallback, List<string> warnings)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        warnings.Add($"'{name}' is not true or false; using {(fallback ? "true" : "false")}.");
        return fallback;
    }
}
