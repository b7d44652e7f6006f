using System.Text;

namespace Gapline.Engine;

/// <summary>
/// Writes each debug log line to a file (<see cref="FileName"/> in the data folder), in the same plain
/// form as standard error ("warning: …", "error: …", info lines bare). Each run starts a fresh file; the
/// previous run's file is kept as <see cref="PreviousFileName"/>, so the log of a run that crashed survives
/// one restart. Every line is flushed at once. Dispose it when the run ends.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string FileName = "gapline.log";

    /// <summary>The name the previous run's log is kept under.</summary>
    public const string PreviousFileName = "gapline.previous.log";

    private readonly StreamWriter _writer;
    private bool _disposed;

    /// <summary>Opens <paramref name="path"/> for a new run, creating its folder. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be written.</summary>
    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        if (File.Exists(Path)) File.Move(Path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
        var stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>A sink writing to <paramref name="stream"/> (tests pass one that fails as a full disk does).</summary>
    internal FileLogSink(Stream stream, string path)
    {
        Path = path;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>The log in <paramref name="dataFolder"/>.</summary>
    public static FileLogSink InFolder(string dataFolder) => new(System.IO.Path.Combine(dataFolder, FileName));

    /// <summary>As <see cref="InFolder"/>, or null with the reason in <paramref name="error"/> when the file
    /// cannot be written (the game then runs with the standard-error log only).</summary>
    public static FileLogSink? TryInFolder(string dataFolder, out string? error)
    {
        try
        {
            error = null;
            return InFolder(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <summary>Lines below this level are left out.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogEntry entry)
    {
        if (entry.Level < MinimumLevel || _disposed) return;
        try
        {
            _writer.WriteLine(LogFormat.Line(entry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // A full disk must not stop the game; the line still went to the other sinks.
        }
    }

    /// <summary>Closes the file. Never throws: a log that cannot flush its last bytes (a full disk at exit)
    /// must not turn a finished run into a crash.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // The writer could not flush; close the file under it all the same.
            try
            {
                Stream? file = _writer.BaseStream;
                file?.Dispose();
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                // Nothing more can be done for a log whose disk is gone.
            }
        }
    }
}
