namespace Gapline.Engine.Saving;

/// <summary>What <see cref="ISavedDataStore.Read"/> found under a key.</summary>
public enum SavedRecordState
{
    /// <summary>There is no record.</summary>
    Missing,

    /// <summary>The record's text was read.</summary>
    Read,

    /// <summary>The record is not usable text (not UTF-8, not a regular file, too large); it was moved out
    /// of the way, kept beside the store, so the key now reads as empty.</summary>
    KeptAside,

    /// <summary>A record is there but cannot be read now (permission denied, an I/O error, locked, a link to
    /// nothing). It may be fine, so it is left exactly as it is, and saving under this key is suspended
    /// (see <see cref="ISavedDataStore.SaveProblem"/>) so that it is never overwritten.</summary>
    Unreadable,
}

/// <summary>The outcome of <see cref="ISavedDataStore.Read"/>: the text when <see cref="State"/> is
/// <see cref="SavedRecordState.Read"/>, otherwise a one-line <see cref="Fault"/> (none when missing).</summary>
public readonly record struct SavedRecord(SavedRecordState State, string? Text, string? Fault);
