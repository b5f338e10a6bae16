using System.Buffers;
using System.Text.Json;
using RingHop.Platform.Logging;

namespace RingHop.Platform.Storage;

/// <summary>
/// Writes snapshots of a prefs store to its file on a thread-pool thread, so that no frame waits
/// for the disk. Snapshots handed over while one is being written are coalesced: only the newest
/// is written next. Each write goes to a temporary file beside the real one, is flushed to the disk
/// and then renamed over the real file, so the file on disk is always one complete save, whenever
/// the process dies.
/// </summary>
/// <remarks>
/// Three snapshots take turns: the one the main thread fills, the one waiting, and the one being
/// written. Handing one over swaps the first two under a lock, so it allocates nothing.
/// </remarks>
internal sealed class PrefsWriter : IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly string _tempPath;
    private readonly Func<DateTime> _clock;
    private readonly ArrayBufferWriter<byte> _bytes = new(2048);
    private Utf8JsonWriter? _json;
    private PrefsSnapshot _waiting = new();
    private PrefsSnapshot _writing = new();
    // The execution context of the code that handed the waiting snapshot over: a save reports its
    // failure (a log line) as part of that code's work, to that code's log captures.
    private ExecutionContext? _waitingContext;
    private bool _hasWaiting;
    private bool _running;

    private long _savedVersion;
    private long _failedVersion = -1;
    private int _failures;
    private int _writeCount;
    // The last failure that was logged, so a lasting failure is reported once, not every retry.
    private string? _lastFailure;

    /// <summary>Creates a writer for the file at <paramref name="path"/>; nothing is written until a snapshot comes.</summary>
    public PrefsWriter(string path, string tempPath, Func<DateTime> clock)
    {
        _path = path;
        _tempPath = tempPath;
        _clock = clock;
    }

    /// <summary>The version of the newest snapshot that is on disk (0 before any).</summary>
    public long SavedVersion => Volatile.Read(ref _savedVersion);

    /// <summary>Failed writes in a row; back to 0 after a write succeeds.</summary>
    public int ConsecutiveFailures => Volatile.Read(ref _failures);

    /// <summary>Number of times the file was written.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>True when nothing waits or is being written, and the last write, of <paramref name="version"/>, failed.</summary>
    public bool FailedAndIdle(long version)
    {
        if (Volatile.Read(ref _failedVersion) != version)
            return false;
        lock (_gate)
            return !_running;
    }

    /// <summary>
    /// Hands a filled snapshot over to be written and returns an unused one to fill next time. A
    /// snapshot still waiting from before is dropped: the new one supersedes it.
    /// </summary>
    public PrefsSnapshot Hand(PrefsSnapshot filled)
    {
        lock (_gate)
        {
            var free = _waiting;
            _waiting = filled;
            _waitingContext = ExecutionContext.Capture();
            _hasWaiting = true;
            if (!_running)
            {
                _running = true;
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
            return free;
        }
    }

    /// <summary>Blocks until everything handed over has been written (or has failed); false when the timeout passed first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_running)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                    return !_running;
            }
            return true;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            PrefsSnapshot snapshot;
            ExecutionContext? context;
            lock (_gate)
            {
                if (!_hasWaiting)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_writing, _waiting) = (_waiting, _writing);
                _hasWaiting = false;
                snapshot = _writing;
                context = _waitingContext;
                _waitingContext = null;
            }
            if (context is null) Write(snapshot);
            else ExecutionContext.Run(context, WriteCurrent, this);
        }
    }

    // Writes the snapshot taken for writing; a cached delegate, so that a save allocates nothing.
    private static readonly ContextCallback WriteCurrent = static writer => ((PrefsWriter)writer!).Write(((PrefsWriter)writer!)._writing);

    private void Write(PrefsSnapshot snapshot)
    {
        try
        {
            _bytes.ResetWrittenCount();
            snapshot.WriteJson(_bytes, ref _json);
            ReplaceFile(_bytes.WrittenSpan);
        }
        catch (Exception ex)
        {
            OnFailed(snapshot.Version, ex);
            return;
        }

        Volatile.Write(ref _savedVersion, Math.Max(_savedVersion, snapshot.Version));
        Volatile.Write(ref _failures, 0);
        Interlocked.Increment(ref _writeCount);
        if (_lastFailure is not null)
        {
            _lastFailure = null;
            Log.Info($"Saved prefs to {_path} after earlier failures.");
        }
    }

    private void ReplaceFile(ReadOnlySpan<byte> text)
    {
        var directory = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        ClearTempPath();

        // CreateNew never writes through a link or into a pipe that appeared at the temporary name.
        using (var stream = new FileStream(_tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(text);
            stream.Flush(flushToDisk: true);
        }
        // The rename is the commit point: until it happens the previous file is untouched.
        File.Move(_tempPath, _path, overwrite: true);
    }

    // A temporary file is only left by a save that died before its rename; whatever sits at its name
    // goes. A folder there (which no save makes) is moved aside rather than deleted with its contents.
    private void ClearTempPath()
    {
        if (Directory.Exists(_tempPath))
        {
            var aside = SetAside.Move(_tempPath, _clock());
            Log.Warning($"A folder sat where prefs are saved first ({_tempPath}); moved it to {aside}.");
            return;
        }
        File.Delete(_tempPath);
    }

    private void OnFailed(long version, Exception ex)
    {
        try
        {
            File.Delete(_tempPath);
        }
        catch (Exception)
        {
            // Best effort: whatever is left is cleared before the next write.
        }
        Volatile.Write(ref _failedVersion, version);
        Interlocked.Increment(ref _failures);

        var failure = $"{ex.GetType().Name}: {ex.Message}";
        if (failure == _lastFailure)
            return;
        _lastFailure = failure;
        Log.Warning($"Could not save prefs to {_path} ({failure}); keeping the changes in memory and retrying later.");
    }
}
