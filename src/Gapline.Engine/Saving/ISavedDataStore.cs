namespace Gapline.Engine.Saving;

/// <summary>
/// A keyed store of saved text records, one per key. Keys are plain file names: a key with a path
/// separator, "..", or nothing in it is refused with an <see cref="ArgumentException"/> (see
/// <see cref="SavedDataKey"/>).
/// </summary>
public interface ISavedDataStore
{
    /// <summary>True when a record is stored under <paramref name="key"/> (readable or not).</summary>
    bool Exists(string key);

    /// <summary>Writes the record atomically: a crash mid-write leaves the previous record whole.</summary>
    void Save(string key, string value);

    /// <summary>The record, or <paramref name="defaultValue"/> when there is none or it cannot be read
    /// (an unreadable record is kept aside with a warning, never silently overwritten).</summary>
    string Load(string key, string defaultValue);

    /// <summary>Removes the record; harmless when there is none.</summary>
    void Delete(string key);

    /// <summary>Moves the record under <paramref name="key"/> out of the way, keeping it beside the store with
    /// a warning in the log that gives <paramref name="reason"/>, so that the key reads as empty. For callers
    /// that find a record they cannot use (the store reads text; only the caller knows its format).
    /// Harmless when there is no record.</summary>
    void KeepAside(string key, string reason);
}
