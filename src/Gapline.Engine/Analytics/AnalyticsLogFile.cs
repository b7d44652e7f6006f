using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gapline.Engine.Analytics;

/// <summary>
/// Appends analytics events as JSON lines to one file (<see cref="FileName"/> in the data folder), one
/// object per line: <c>{"time":"2025-01-31T12:00:00.000Z","service":"analytics","event":"progression",
/// "status":"Start","progression01":"000","progression02":"120"}</c>. Nothing is sent anywhere; the file
/// is the player's to read or delete. The folder is created on the first event. A write the disk refuses
/// is reported once in the log and the game carries on. The file rotates as the log does: when a line would
/// take it past <see cref="MaxBytes"/>, it is kept as <see cref="PreviousFileName"/> (replacing the one
/// before) and a fresh file begins, so the two together never hold much more than twice that.
/// </summary>
public sealed class AnalyticsLogFile
{
    /// <summary>The file name used in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The name the earlier events are kept under after a rotation.</summary>
    public const string PreviousFileName = "analytics.previous.jsonl";

    /// <summary>The size at which the file rotates: 1 MiB, some fifteen hundred levels of events.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private readonly DebugLog? _log;
    private readonly Func<DateTime> _utcNow;
    private bool _reportedFailure;

    /// <param name="path">The file to append to.</param>
    /// <param name="log">Where a failed write is reported.</param>
    /// <param name="utcNow">The clock of the "time" members (tests pass a fixed one).</param>
    /// <param name="maxBytes">The size at which the file rotates.</param>
    public AnalyticsLogFile(string path, DebugLog? log = null, Func<DateTime>? utcNow = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        MaxBytes = maxBytes;
    }

    /// <summary>The size at which the file rotates.</summary>
    public long MaxBytes { get; }

    /// <summary>The log file in <paramref name="dataFolder"/>.</summary>
    public static AnalyticsLogFile InFolder(string dataFolder, DebugLog? log = null, Func<DateTime>? utcNow = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), log, utcNow);

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>Appends one line for <paramref name="eventName"/> of <paramref name="service"/>, with
    /// further string members in the order given (null values are left out).</summary>
    public void Append(string service, string eventName, params ReadOnlySpan<(string Name, string? Value)> members)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("event", eventName);
            foreach (var (name, value) in members)
                if (value != null) json.WriteString(name, value);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            string folder = System.IO.Path.GetDirectoryName(Path)!;
            Directory.CreateDirectory(folder);
            var existing = new FileInfo(Path);
            if (existing.Exists && existing.Length + buffer.Length > MaxBytes)
                File.Move(Path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reportedFailure) return;
            _reportedFailure = true;
            _log?.Warning($"Analytics events cannot be written to {Path}: {e.Message}");
        }
    }

    /// <summary>Every line of the file so far (none when it does not exist).</summary>
    public string[] ReadLines() => File.Exists(Path) ? File.ReadAllLines(Path, Encoding.UTF8) : Array.Empty<string>();
}
