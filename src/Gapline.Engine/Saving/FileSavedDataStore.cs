using System.Text;
using Gapline.Engine.IO;

namespace Gapline.Engine.Saving;

/// <summary>
/// Keeps each record as one UTF-8 file (no byte-order mark) in a folder, the file named exactly as its key:
/// the record "GameData" is the file <c>GameData</c>.
/// <para>A save goes through <see cref="AtomicFile"/>: a temporary file of its own, flushed, renamed over the
/// record, the folder flushed; a crash at any point leaves either the old record or the new one whole.
/// Temporary files left by a crash are removed when the next store opens the folder.</para>
/// <para>Reading takes regular files of at most <see cref="RegularFile.SmallFileLimit"/> bytes only. A record
/// whose content is unusable (not valid UTF-8, a pipe or device, too large) is moved aside as
/// <c>GameData.corrupt-&lt;UTC time&gt;</c> with a warning in the log; the same happens before a save would
/// replace it. A record that is there but cannot be read (permission denied, an I/O error, locked, a link to
/// nothing) may be fine, so it is left exactly as it is and saving under its key is suspended, reported
/// through <see cref="SaveProblem"/>, until a later save finds it readable (then it is kept aside first) or
/// gone. A save the disk refuses is logged as an error and leaves the previous record.</para>
/// <para>The folder is created on the first save.</para>
/// </summary>
public sealed class FileSavedDataStore : ISavedDataStore
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly DebugLog? _log;
    // Keys whose record exists but cannot be read, with the reason: never written over.
    private readonly Dictionary<string, string> _suspended = new(StringComparer.Ordinal);
    private string? _lastSaveFault;
    // What the last refused save failed with; its message names the write's own temporary file, so it differs at every save.
    private (Type Type, int Code)? _lastSaveFaultKind;

    /// <param name="folder">The folder of the records (for the game: <see cref="DataFolder.Resolve"/>).</param>
    /// <param name="log">Where warnings about unreadable records go.</param>
    public FileSavedDataStore(string folder, DebugLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        _log = log;
        try
        {
            AtomicFile.RemoveLeftovers(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Could not tidy the data folder {Folder}: {e.Message}");
        }
    }

    /// <summary>The full path of the folder holding the records.</summary>
    public string Folder { get; }

    /// <summary>Runs between writing the temporary file and renaming it over the record, with the record's
    /// path; tests throw from it to stand for a crash at the worst moment.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public string? SaveProblem
    {
        get
        {
            foreach (var (key, reason) in _suspended)
                return $"the saved record '{key}' in {Folder} cannot be read ({reason}), and it is not overwritten";
            return _lastSaveFault;
        }
    }

    /// <summary>The path of the file holding <paramref name="key"/>'s record.</summary>
    public string PathOf(string key)
    {
        SavedDataKey.Validate(key);
        return Path.Combine(Folder, key);
    }

    public bool Exists(string key) => RegularFile.EntryExists(PathOf(key));

    public void Save(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        string path = PathOf(key);
        if (!MayReplace(key, path)) return;
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllText(path, value, BeforeRename == null ? null : () => BeforeRename(path));
            if (_lastSaveFault != null) _log?.Info($"Saving '{key}' works again.");
            _lastSaveFault = null;
            _lastSaveFaultKind = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // One line per new fault, whichever record meets it: a full disk must not fill the log with the same
            // line at every save.
            var kind = (e.GetType(), e.HResult);
            if (kind == _lastSaveFaultKind) return;
            _lastSaveFaultKind = kind;
            _lastSaveFault = $"could not write '{key}' in {Folder}: {e.Message}";
            _log?.Error("Could not save: " + _lastSaveFault);
        }
    }

    /// <summary>Whether a save may put a new record at <paramref name="path"/>: not while the record there
    /// cannot be read; an unusable record there is kept aside first.</summary>
    private bool MayReplace(string key, string path)
    {
        bool wasSuspended = _suspended.Remove(key);
        var found = Read(key, path, logUnreadable: !wasSuspended);
        if (found.State == SavedRecordState.Unreadable) return false;
        if (found.State != SavedRecordState.Read || !wasSuspended) return true;
        // Readable again, but this run's progress did not start from it: keep it rather than replace it.
        if (MoveAside(key, path, "it could not be read when the game started")) return true;
        _suspended[key] = "it could not be moved aside";
        return false;
    }

    public string Load(string key, string defaultValue)
    {
        var found = Read(key);
        return found.State == SavedRecordState.Read ? found.Text! : defaultValue;
    }

    public SavedRecord Read(string key) => Read(key, PathOf(key), logUnreadable: true);

    private SavedRecord Read(string key, string path, bool logUnreadable)
    {
        var file = RegularFile.Read(path, RegularFile.SmallFileLimit);
        switch (file.Fault)
        {
            case FileReadFault.Missing:
                return new(SavedRecordState.Missing, null, null);
            case FileReadFault.Unreadable:
                _suspended[key] = file.Reason!;
                if (logUnreadable)
                    _log?.Warning($"Could not read the saved record {path}: {file.Reason}. It is left as it is, and progress is not saved until it can be read.");
                return new(SavedRecordState.Unreadable, null, file.Reason);
            case FileReadFault.NotUsable:
                return KeepAsideOrHold(key, path, file.Reason!);
        }
        ReadOnlySpan<byte> span = file.Bytes;
        // A record written by an editor may start with a byte-order mark; it is not part of the text.
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try
        {
            return new(SavedRecordState.Read, StrictUtf8.GetString(span), null);
        }
        catch (DecoderFallbackException)
        {
            return KeepAsideOrHold(key, path, "it is not valid UTF-8 text");
        }
    }

    private SavedRecord KeepAsideOrHold(string key, string path, string reason)
    {
        if (MoveAside(key, path, reason)) return new(SavedRecordState.KeptAside, null, reason);
        _suspended[key] = reason + ", and it could not be moved aside";
        return new(SavedRecordState.Unreadable, null, _suspended[key]);
    }

    public void Delete(string key)
    {
        string path = PathOf(key);
        try
        {
            File.Delete(path);
            _suspended.Remove(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not delete '{key}' in {Folder}: {e.Message}");
        }
    }

    public void KeepAside(string key, string reason)
    {
        string path = PathOf(key);
        if (RegularFile.EntryExists(path) && !MoveAside(key, path, reason))
            _suspended[key] = reason + ", and it could not be moved aside";
    }

    private bool MoveAside(string key, string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = Path.Combine(Folder, $"{key}.corrupt-{stamp}");
        for (int n = 2; RegularFile.EntryExists(aside); n++) aside = Path.Combine(Folder, $"{key}.corrupt-{stamp}-{n}");
        try
        {
            // A folder in the record's place moves aside whole, so the next save can write the record.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            _log?.Warning($"The saved record '{key}' could not be used ({reason}); it was kept aside as {aside}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The saved record '{key}' could not be used ({reason}), and moving it aside failed: {e.Message}. It is not overwritten.");
            return false;
        }
    }
}
