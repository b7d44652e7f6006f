namespace Gapline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Where debug log lines go (standard error, a file, a list in tests).</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>The engine's debug log: plain lines at three levels, written to every sink.</summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(entry);
    }
}

/// <summary>Writes each line to standard error, prefixed with its level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        Console.Error.WriteLine(LogFormat.Line(entry));
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Messages(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string message) => _entries.Any(e => e.Message == message);

    public void Clear() => _entries.Clear();

    public void Write(LogEntry entry) => _entries.Add(entry);
}

internal static class LogFormat
{
    public static string Line(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "warning: " + e.Message,
        LogLevel.Error => "error: " + e.Message,
        _ => e.Message,
    };
}
