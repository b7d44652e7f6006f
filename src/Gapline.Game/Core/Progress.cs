using System.Globalization;
using System.Text;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Engine.Saving;

namespace Gapline.Game.Core;

/// <summary>
/// The player's stars and best coins per level, and how far through the level list they have reached, kept
/// as their own record under the key "Progress" beside the game data's record (which keeps its own format).
/// A level's stars: one for reaching the station, one for bringing every rider home, one for a satisfaction
/// above two thirds; each best is kept, so a worse replay never takes a star away.
/// <para>The record is JSON: {"reached":5,"levels":[{"stars":3,"coins":120},{"stars":0,"coins":0},…]}, one
/// entry per level of the list, by its place in the list. The store writes it atomically; a record that
/// cannot be read is kept aside with a warning and the game carries on from an empty progress.</para>
/// </summary>
public sealed class Progress
{
    public const string SaveKey = "Progress";

    /// <summary>Satisfaction must be above this for the third star.</summary>
    public const float SatisfactionForStar = 2f / 3f;

    /// <summary>The best of one level so far.</summary>
    public struct LevelBest
    {
        /// <summary>0 to 3; 0 also for a level never completed.</summary>
        public int stars;

        /// <summary>The most coins one completion of the level has paid out.</summary>
        public int coins;

        /// <summary>Whether the level has been completed at least once.</summary>
        public readonly bool Played => stars > 0;
    }

    private readonly List<LevelBest> _levels = new();

    /// <summary>The furthest entry of the level list the player has reached (0 on a fresh install). Every entry
    /// up to it can be played from the level map.</summary>
    public int reached;

    public ISavedDataStore? Store { get; set; }

    public DebugLog? Log { get; set; }

    /// <summary>Whether <see cref="Load"/> has run; the progress is read once per process.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Entries recorded so far; entries past it are unplayed.</summary>
    public int Count => _levels.Count;

    /// <summary>The best of entry <paramref name="index"/> of the level list; an unplayed level has no stars.</summary>
    public LevelBest Best(int index) => index >= 0 && index < _levels.Count ? _levels[index] : default;

    /// <summary>The stars one completion earns.</summary>
    public static int StarsFor(int ridersHome, int riders, float satisfaction) =>
        1 + (riders > 0 && ridersHome >= riders ? 1 : 0) + (satisfaction > SatisfactionForStar ? 1 : 0);

    /// <summary>Records a completion of entry <paramref name="index"/>: its stars are kept if better and saved.</summary>
    public void RecordCompletion(int index, int stars)
    {
        if (index < 0) return;
        var best = Entry(index);
        best.stars = Math.Max(best.stars, Math.Clamp(stars, 0, 3));
        _levels[index] = best;
        Save();
    }

    /// <summary>Records the coins one completion of entry <paramref name="index"/> paid out, kept if better.</summary>
    public void RecordCoins(int index, int coins)
    {
        if (index < 0) return;
        var best = Entry(index);
        if (coins <= best.coins) return;
        best.coins = coins;
        _levels[index] = best;
        Save();
    }

    /// <summary>Moves the reached mark on to <paramref name="index"/> when that lies further; never back.</summary>
    public void Reach(int index)
    {
        if (index <= reached) return;
        reached = index;
        Save();
    }

    private LevelBest Entry(int index)
    {
        while (_levels.Count <= index) _levels.Add(default);
        return _levels[index];
    }

    public void Save() => Store?.Save(SaveKey, ToJson());

    /// <summary>Reads the record from <see cref="Store"/>; none, or one that cannot be read, leaves an empty progress
    /// (the unreadable one kept aside with a warning).</summary>
    public void Load()
    {
        _levels.Clear();
        reached = 0;
        IsLoaded = true;
        if (Store == null || !Store.Exists(SaveKey)) return;
        string text = Store.Load(SaveKey, "");
        // A record the store itself could not read (not text) has been kept aside by the store already.
        if (text.Length == 0 && !Store.Exists(SaveKey)) return;
        if (TryRead(text, out string? fault)) return;
        _levels.Clear();
        reached = 0;
        Store.KeepAside(SaveKey, fault!);
        Log?.Warning("The saved stars and level map could not be read; they start again from the saved level.");
    }

    /// <summary>Forgets every star and best (the debug panel's delete) and removes the record.</summary>
    public void Delete()
    {
        _levels.Clear();
        reached = 0;
        Store?.Delete(SaveKey);
    }

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"reached\":{reached},\"levels\":[");
        for (int i = 0; i < _levels.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"{{\"stars\":{_levels[i].stars},\"coins\":{_levels[i].coins}}}");
        }
        return sb.Append("]}").ToString();
    }

    private bool TryRead(string text, out string? fault)
    {
        fault = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { fault = "the record is not a JSON object"; return false; }
            if (!root.TryGetProperty("reached", out var r) || r.ValueKind != JsonValueKind.Number || !r.TryGetInt32(out reached) || reached < 0)
            {
                fault = "member 'reached' is not a whole number of 0 or more";
                return false;
            }
            if (!root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                fault = "member 'levels' is not a list";
                return false;
            }
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("stars", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int stars) || stars is < 0 or > 3
                    || !e.TryGetProperty("coins", out var c) || c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out int coins) || coins < 0)
                {
                    fault = $"levels[{i}] is not {{\"stars\": 0 to 3, \"coins\": 0 or more}}";
                    return false;
                }
                _levels.Add(new LevelBest { stars = stars, coins = coins });
                i++;
            }
            return true;
        }
        catch (JsonException e)
        {
            fault = "the record is not valid JSON: " + e.Message;
            return false;
        }
    }
}
