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

    /// <summary>Writes the record atomically: a crash mid-write leaves the previous record whole. A save the
    /// disk refuses, or one under a key whose record cannot be read, leaves the previous record as it is and
    /// is reported through <see cref="SaveProblem"/>.</summary>
    void Save(string key, string value);

    /// <summary>The record, or <paramref name="defaultValue"/> when there is none or it cannot be read
    /// (an unreadable record is kept aside with a warning, never silently overwritten).</summary>
    string Load(string key, string defaultValue);

    /// <summary>Reads the record under <paramref name="key"/>, saying what was found.</summary>
    SavedRecord Read(string key) => Exists(key) ? new(SavedRecordState.Read, Load(key, ""), null) : new(SavedRecordState.Missing, null, null);

    /// <summary>Why saves do not reach the disk at the moment (the last save failed, or a record that cannot
    /// be read holds saving back), or null when they do. The game shows it to the player.</summary>
    string? SaveProblem => null;

    /// <summary>Removes the record; harmless when there is none.</summary>
    void Delete(string key);

    /// <summary>Moves the record under <paramref name="key"/> out of the way, keeping it beside the store with
    /// a warning in the log that gives <paramref name="reason"/>, so that the key reads as empty. For callers
    /// that find a record they cannot use (the store reads text; only the caller knows its format).
    /// Harmless when there is no record.</summary>
    void KeepAside(string key, string reason);
}
