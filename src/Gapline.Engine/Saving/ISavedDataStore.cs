namespace Gapline.Engine.Saving;

/// <summary>
/// A keyed store of saved text records, one per key. Keys are plain file names: a key with a path
/// separator, "..", or nothing in it is refused with an <see cref="ArgumentException"/>.
/// </summary>
public interface ISavedDataStore
{
    bool Exists(string key);

    /// <summary>Writes the record atomically: a crash mid-write leaves the previous record whole.</summary>
    void Save(string key, string value);

    /// <summary>The record, or <paramref name="defaultValue"/> when there is none or it cannot be read
    /// (an unreadable record is kept aside with a warning, never silently overwritten).</summary>
    string Load(string key, string defaultValue);

    void Delete(string key);

    /// <summary>Moves the record of <paramref name="key"/> aside (kept beside the store, never overwritten)
    /// and logs a warning with <paramref name="reason"/>; for callers that find a record they cannot read.</summary>
    void KeepAside(string key, string reason);
}
