using System.Globalization;
using System.Text;
using System.Text.Json;
using Gapline.Engine.Saving;

namespace Gapline.Game.Core;

/// <summary>The save record: the five integers under the key "GameData", how they are written and read, and
/// what a record the game cannot use leads to.</summary>
public sealed partial class GameData
{
    /// <summary>The five saved integers, in record order.</summary>
    public struct SaveData
    {
        public int currentLevel;
        public int coin;
        public int carlevel;
        public int drawLevel;
        public int speedLevel;
    }

    public void Save()
    {
        var data = new SaveData
        {
            currentLevel = _levelData.currentLevelIndex,
            coin = coin,
            carlevel = carLevel,
            drawLevel = drawLevel,
            speedLevel = speedLevel,
        };
        RequireStore().Save(SaveKey, ToJson(data, _otherMembers));
    }

    // Members of the loaded record that this game does not know (written by a later version, say): written
    // back after the five, so that a save never drops them.
    private IReadOnlyList<KeyValuePair<string, string>> _otherMembers = [];

    /// <summary>Why progress does not reach the disk at the moment, or null when it does; shown to the player
    /// as "Progress can't be saved: …".</summary>
    public string? SaveProblem => Store?.SaveProblem;

    public void Load()
    {
        var store = RequireStore();
        var found = store.Read(SaveKey);
        string? fault = null;
        switch (found.State)
        {
            case SavedRecordState.Read when TryParse(found.Text!, out var data, out var others, out fault):
                Apply(data);
                _otherMembers = others;
                break;
            case SavedRecordState.Read:
                // Keep the unusable record for the player to recover and start from the asset's values.
                store.KeepAside(SaveKey, fault!);
                Log?.Warning("The saved progress could not be read; the game starts from the shipped starting progress.");
                break;
            case SavedRecordState.KeptAside:
                Log?.Warning("The saved progress could not be read; the game starts from the shipped starting progress.");
                break;
            case SavedRecordState.Unreadable:
                Log?.Warning("The saved progress cannot be read now; the game starts from the shipped starting progress and saves nothing until it can.");
                break;
        }
        CalculateCarPrice();
        CalculateSpeedPrice();
        CalculateDrawPrice();
    }

    // Copies a record's fields back, raising what no play could have produced to the lowest sound value.
    private void Apply(SaveData data)
    {
        _levelData.currentLevelIndex = data.currentLevel;
        coin = AtLeast(data.coin, 0, "coin");
        carLevel = AtLeast(data.carlevel, 1, "carlevel");
        drawLevel = AtLeast(data.drawLevel, 1, "drawLevel");
        speedLevel = AtLeast(data.speedLevel, 1, "speedLevel");
        int count = _levelData.levels.Length;
        if (count > 0 && (data.currentLevel < 0 || data.currentLevel >= count))
        {
            int playable = _levelData.PlayableIndex();
            Log?.Warning($"The saved level index {data.currentLevel} is outside the level list of {count}; it is corrected to entry {playable}, which is played.");
            _levelData.currentLevelIndex = playable;
        }
    }

    private int AtLeast(int value, int lowest, string name)
    {
        if (value >= lowest) return value;
        Log?.Warning($"The saved {name} {value} is below {lowest}; it is raised to {lowest}.");
        return lowest;
    }

    private ISavedDataStore RequireStore() =>
        Store ?? throw new InvalidOperationException("The game data has no saved-data store; the game manager sets it at start-up.");

    /// <summary>The record as JSON, members in record order: {"currentLevel":3,"coin":240,...}, then any
    /// <paramref name="others"/> (name and raw JSON value) as they were read.</summary>
    public static string ToJson(SaveData d, IReadOnlyList<KeyValuePair<string, string>>? others = null)
    {
        string five = string.Create(CultureInfo.InvariantCulture,
            $"{{\"currentLevel\":{d.currentLevel},\"coin\":{d.coin},\"carlevel\":{d.carlevel},\"drawLevel\":{d.drawLevel},\"speedLevel\":{d.speedLevel}");
        if (others == null || others.Count == 0) return five + "}";
        var text = new StringBuilder(five);
        foreach (var (name, raw) in others)
            text.Append(",\"").Append(JsonEncodedText.Encode(name)).Append("\":").Append(raw);
        return text.Append('}').ToString();
    }

    /// <summary>Reads a record; every one of the five members must be a 32-bit integer.</summary>
    public static bool TryParse(string text, out SaveData data, out string? fault) => TryParse(text, out data, out _, out fault);

    /// <summary>As <see cref="TryParse(string, out SaveData, out string?)"/>, also giving the members that are
    /// not among the five, in order, with their raw JSON values.</summary>
    public static bool TryParse(string text, out SaveData data, out IReadOnlyList<KeyValuePair<string, string>> others, out string? fault)
    {
        data = default;
        others = [];
        try
        {
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(text));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { fault = "the record is not a JSON object"; return false; }
            fault = Read(root, "currentLevel", out data.currentLevel) ?? Read(root, "coin", out data.coin)
                ?? Read(root, "carlevel", out data.carlevel) ?? Read(root, "drawLevel", out data.drawLevel)
                ?? Read(root, "speedLevel", out data.speedLevel);
            if (fault != null) return false;
            var list = new List<KeyValuePair<string, string>>();
            foreach (var p in root.EnumerateObject())
                if (System.Array.IndexOf(RecordMembers, p.Name) < 0) list.Add(new(p.Name, p.Value.GetRawText()));
            others = list;
            return true;
        }
        catch (JsonException e)
        {
            fault = "the record is not valid JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException)
        {
            // A member name with an escape that is no character (half a surrogate pair).
            fault = "the record holds a name that is not valid text";
            return false;
        }
    }

    private static readonly string[] RecordMembers = ["currentLevel", "coin", "carlevel", "drawLevel", "speedLevel"];

    // The fault of one member, or null when it is a 32-bit integer.
    private static string? Read(JsonElement root, string name, out int value)
    {
        value = 0;
        if (!root.TryGetProperty(name, out var e)) return $"member '{name}' is missing";
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value)) return $"member '{name}' is not a whole number";
        return null;
    }
}
