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
/// The engine's log. Entries go to every attached sink and to the captures open in the flow of
/// execution that writes them; with neither, warnings and errors go to standard error and
/// information is dropped. All members are thread-safe.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogEntry>[] _sinks = [];

    // The innermost capture open in this flow of execution (each one knows the one it was opened
    // inside). A flow is the code that opened it and the tasks and threads that code starts
    // afterwards, and the platform's own threads while they work for that code (the advertising
    // service's events, the settings writer's saves), so that tests that run at once each see
    // only their own entries.
    private static readonly AsyncLocal<LogCapture?> OpenCapture = new();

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
        var capture = OpenCapture.Value;
        if (sinks.Length == 0 && capture is null)
        {
            if (level != LogLevel.Info)
                Console.Error.WriteLine($"[{level}] {message}");
            return;
        }
        var entry = new LogEntry(level, message);
        foreach (var sink in sinks)
            sink(entry);
        for (; capture is not null; capture = capture.Outer)
            capture.Record(entry);
    }

    /// <summary>Attaches a sink for every entry of the process, from any thread; dispose the result to detach it again.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate)
            _sinks = [.. _sinks, sink];
        return new Detach(sink);
    }

    /// <summary>
    /// Collects every entry written while it is open, by the calling code and by what it starts
    /// afterwards (tasks, threads, the platform's work on its behalf); entries of unrelated code
    /// running at the same time are not seen. For tests and tools.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(OpenCapture.Value);
        OpenCapture.Value = capture;
        return capture;
    }

    /// <summary>Closes a capture: the flow that opened it sees the one it was opened inside again.</summary>
    internal static void Close(LogCapture capture)
    {
        if (ReferenceEquals(OpenCapture.Value, capture)) OpenCapture.Value = capture.Outer;
    }

    private sealed class Detach(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
                _sinks = _sinks.Where(s => s != sink).ToArray();
        }
    }
}

/// <summary>Records log entries while open; dispose to stop recording.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private bool _closed;

    internal LogCapture(LogCapture? outer) => Outer = outer;

    /// <summary>The capture this one was opened inside, which sees the same entries.</summary>
    internal LogCapture? Outer { get; }

    /// <summary>A snapshot of the entries recorded so far.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    /// <summary>True when an entry of the level with exactly this message was recorded.</summary>
    public bool Has(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    internal void Record(LogEntry entry)
    {
        lock (_entries)
            if (!_closed) _entries.Add(entry);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_entries) _closed = true;
        Log.Close(this);
    }
}
