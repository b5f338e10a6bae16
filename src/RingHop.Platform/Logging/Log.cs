namespace RingHop.Platform.Logging;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress information.</summary>
    Info,
    /// <summary>Something unexpected that the program recovered from.</summary>
    Warning,
    /// <summary>A failure of an operation.</summary>
    Error,
}

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. Entries go to every attached sink; with no sink attached warnings and errors
/// go to standard error and information is dropped. All members are thread-safe.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogEntry>[] _sinks = [];

    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        var sinks = Volatile.Read(ref _sinks);
        if (sinks.Length == 0)
        {
            if (level != LogLevel.Info)
                Console.Error.WriteLine($"[{level}] {message}");
            return;
        }
        var entry = new LogEntry(level, message);
        foreach (var sink in sinks)
            sink(entry);
    }

    /// <summary>Attaches a sink; dispose the result to detach it again.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate)
            _sinks = [.. _sinks, sink];
        return new Detach(sink);
    }

    /// <summary>Collects every entry written while it is attached; for tests and tools.</summary>
    public static LogCapture Capture() => new();

    private sealed class Detach(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
                _sinks = _sinks.Where(s => s != sink).ToArray();
        }
    }
}

/// <summary>Records log entries while attached; dispose to stop recording.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly IDisposable _registration;

    internal LogCapture() => _registration = Log.AddSink(e => { lock (_entries) _entries.Add(e); });

    /// <summary>A snapshot of the entries recorded so far.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    /// <summary>True when an entry of the level with exactly this message was recorded.</summary>
    public bool Has(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    /// <inheritdoc />
    public void Dispose() => _registration.Dispose();
}
