using System.Text;

namespace Gapline.Engine.Saving;

/// <summary>
/// Keeps each record as one UTF-8 file (no byte-order mark) in a folder, the file named exactly as its key:
/// the record "GameData" is the file <c>GameData</c>.
/// <para>A save writes the text to a temporary file beside it (<c>.GameData.partial</c>), flushes it to the
/// disk and renames it over the record, so a crash at any point leaves either the old record or the new one
/// whole. Temporary files left by a crash are removed when the next store opens the folder.</para>
/// <para>A record that cannot be read (not valid UTF-8) loads as the default and is moved aside as
/// <c>GameData.corrupt-&lt;UTC time&gt;</c> with a warning in the log; the same happens before a save
/// would replace it, so it is never silently lost. A record the disk refuses to read loads as the default
/// with a warning and stays where it is. Callers that find a readable record they cannot use move it aside
/// with <see cref="KeepAside"/>. A save the disk refuses is logged as an error and leaves the previous record.</para>
/// <para>The folder is created on the first save.</para>
/// </summary>
public sealed class FileSavedDataStore : ISavedDataStore
{
    private const string TempPrefix = ".";
    private const string TempSuffix = ".partial";
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly DebugLog? _log;

    /// <param name="folder">The folder of the records (for the game: <see cref="DataFolder.Resolve"/>).</param>
    /// <param name="log">Where warnings about unreadable records go.</param>
    public FileSavedDataStore(string folder, DebugLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        _log = log;
        RemoveLeftoverTemporaryFiles();
    }

    /// <summary>The full path of the folder holding the records.</summary>
    public string Folder { get; }

    /// <summary>Runs between writing the temporary file and renaming it over the record, with the record's
    /// path; tests throw from it to stand for a crash at the worst moment.</summary>
    internal Action<string>? BeforeRename { get; set; }

    /// <summary>The path of the file holding <paramref name="key"/>'s record.</summary>
    public string PathOf(string key)
    {
        SavedDataKey.Validate(key);
        return Path.Combine(Folder, key);
    }

    public bool Exists(string key) => File.Exists(PathOf(key));

    public void Save(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        string path = PathOf(key);
        string temp = Path.Combine(Folder, TempPrefix + key + TempSuffix);
        try
        {
            Directory.CreateDirectory(Folder);
            if (File.Exists(path) && !TryRead(path, out _, out string? fault) && fault != null)
                MoveAside(key, path, fault);

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(StrictUtf8.GetBytes(value));
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(path);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not save '{key}' in {Folder}: {e.Message}");
            TryDelete(temp);
        }
    }

    public string Load(string key, string defaultValue)
    {
        string path = PathOf(key);
        if (!File.Exists(path)) return defaultValue;
        if (TryRead(path, out string text, out string? fault)) return text;
        if (fault != null) MoveAside(key, path, fault);
        return defaultValue;
    }

    public void Delete(string key)
    {
        string path = PathOf(key);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not delete '{key}' in {Folder}: {e.Message}");
        }
    }

    public void KeepAside(string key, string reason)
    {
        string path = PathOf(key);
        if (File.Exists(path)) MoveAside(key, path, reason);
    }

    /// <summary>Reads a record. False with a <paramref name="fault"/> when its bytes are not valid UTF-8
    /// (the record is bad); false with no fault when the disk refused (the record may be fine).</summary>
    private bool TryRead(string path, out string text, out string? fault)
    {
        text = "";
        fault = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Could not read the saved record {path}: {e.Message}");
            return false;
        }
        ReadOnlySpan<byte> span = bytes;
        // A record written by an editor may start with a byte-order mark; it is not part of the text.
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try
        {
            text = StrictUtf8.GetString(span);
            return true;
        }
        catch (DecoderFallbackException)
        {
            fault = "it is not valid UTF-8 text";
            return false;
        }
    }

    private void MoveAside(string key, string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = Path.Combine(Folder, $"{key}.corrupt-{stamp}");
        for (int n = 2; File.Exists(aside); n++) aside = Path.Combine(Folder, $"{key}.corrupt-{stamp}-{n}");
        try
        {
            File.Move(path, aside);
            _log?.Warning($"The saved record '{key}' could not be used ({reason}); it was kept aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The saved record '{key}' could not be used ({reason}), and moving it aside failed: {e.Message}");
        }
    }

    private void RemoveLeftoverTemporaryFiles()
    {
        if (!Directory.Exists(Folder)) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(Folder, TempPrefix + "*" + TempSuffix)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Could not tidy the data folder {Folder}: {e.Message}");
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot be removed now is removed by the next store that opens the folder.
        }
    }
}
