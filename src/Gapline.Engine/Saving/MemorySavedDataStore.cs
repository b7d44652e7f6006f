namespace Gapline.Engine.Saving;

/// <summary>Keeps records in memory, with the same key rules as the file store; the headless host's
/// default, so tests never touch the user's data folder.</summary>
public sealed class MemorySavedDataStore : ISavedDataStore
{
    private readonly Dictionary<string, string> _records = new(StringComparer.Ordinal);
    private readonly List<(string Key, string Value, string Reason)> _keptAside = new();
    private readonly DebugLog? _log;

    /// <param name="log">Where a record kept aside is reported.</param>
    public MemorySavedDataStore(DebugLog? log = null) => _log = log;

    /// <summary>Records moved aside by <see cref="KeepAside"/>, in order.</summary>
    public IReadOnlyList<(string Key, string Value, string Reason)> KeptAside => _keptAside;

    /// <summary>Times <see cref="Save"/> has run.</summary>
    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, string> Records => _records;

    public bool Exists(string key)
    {
        SavedDataKey.Validate(key);
        return _records.ContainsKey(key);
    }

    public void Save(string key, string value)
    {
        SavedDataKey.Validate(key);
        ArgumentNullException.ThrowIfNull(value);
        SaveCount++;
        if (!FailSaves) _records[key] = value;
    }

    /// <summary>When true, saves are refused as a full or read-only disk refuses them: the records stay as they
    /// were and <see cref="SaveProblem"/> says so.</summary>
    public bool FailSaves { get; set; }

    public string? SaveProblem => FailSaves ? "the disk refused the write (a test's full disk)" : null;

    public SavedRecord Read(string key)
    {
        SavedDataKey.Validate(key);
        return _records.TryGetValue(key, out var v) ? new(SavedRecordState.Read, v, null) : new(SavedRecordState.Missing, null, null);
    }

    public string Load(string key, string defaultValue)
    {
        SavedDataKey.Validate(key);
        return _records.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void Delete(string key)
    {
        SavedDataKey.Validate(key);
        _records.Remove(key);
    }

    public void KeepAside(string key, string reason)
    {
        SavedDataKey.Validate(key);
        if (!_records.Remove(key, out var v)) return;
        _keptAside.Add((key, v, reason));
        _log?.Warning($"The saved record '{key}' could not be used ({reason}); it was kept aside.");
    }
}
