using RingHop.Platform.Logging;

namespace RingHop.Platform.Storage;

/// <summary>
/// The game's persistent preferences: integer and float values under case-sensitive string keys, saved as
/// <c>prefs.json</c> in the data folder. One instance per running game.
/// </summary>
/// <remarks>
/// <para>
/// Types are kept apart: a key holds either an int or a float. Setting an int on a key that held a float
/// replaces it (and the other way round), and reading a key with the other type's getter returns 0, exactly
/// as if the key were missing. Use <see cref="HasKey"/> to tell "missing" from "zero".
/// </para>
/// <para>
/// Writes happen off the frame thread and are coalesced: the setters only change memory; <see cref="Flush"/>
/// (called by the frame loop once per frame) hands a snapshot of the values to a background writer when
/// something changed, and the writer replaces the file atomically (temporary file, flush to disk, rename), so
/// the file on disk is always one complete save, even when the process is killed. <see cref="Save"/> and
/// <see cref="Dispose"/> wait until the last snapshot is on disk: call one at exit and wherever the program
/// must not go on before its progress is safe. Reads, writes of existing keys and flushes, with or without
/// something to save, do not allocate.
/// </para>
/// <para>
/// Loading never throws or hangs for a bad file. Only a regular file of at most <see cref="MaxFileBytes"/>
/// bytes is read; a folder, a named pipe, a device or an oversized file at its place is moved aside unread.
/// In a file that reads, every entry that holds a number of its table's type is kept, whatever is wrong
/// elsewhere (a value of the wrong JSON type is not converted but dropped); the file is then moved aside to
/// <c>prefs.json.damaged-yyyyMMddHHmmss</c> with one warning that names it, and the values kept are written
/// to a fresh file. Members of the file other than <c>"int"</c> and <c>"float"</c> are ignored and not
/// written back.
/// </para>
/// <para>
/// Not thread-safe: use it from the main thread only. Two processes sharing one file overwrite each other's
/// saves; the program holds a <see cref="DataFolderLock"/> so that only one game runs on a data folder.
/// </para>
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    /// <summary>The file name used by <see cref="OpenDefault"/> inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>The largest prefs file that is read; anything longer is damaged.</summary>
    public const int MaxFileBytes = 1 << 20;

    internal const string TempSuffix = ".tmp";
    internal const string DamagedInfix = SetAside.DamagedInfix;
    internal const int MaxRetrySkips = 127;

    // How long Save and Dispose wait for the disk before giving up (a hung network share).
    private static readonly TimeSpan SaveTimeout = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly PrefsWriter? _writer;
    private PrefsSnapshot _snapshot = new();

    // Every change counts up _version; _handedVersion is the version last handed to the writer.
    private long _version;
    private long _handedVersion;
    private long _savedInMemory;
    private int _seenFailures;
    private int _retrySkips;

    /// <summary>Opens the prefs file at <paramref name="filePath"/>, loading its values if it exists.</summary>
    public PrefsStore(string filePath)
        : this(filePath, static () => DateTime.Now)
    {
    }

    internal PrefsStore(string filePath, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        var tempPath = FilePath + TempSuffix;
        _writer = new PrefsWriter(FilePath, tempPath, clock);
        new PrefsLoader(FilePath, tempPath, clock).Load(_ints, _floats, out var damaged);
        // A damaged file was moved aside: what was kept goes to a fresh file at the first flush.
        if (damaged)
            _version = 1;
    }

    private PrefsStore()
    {
    }

    /// <summary>Opens <c>prefs.json</c> in <see cref="DataFolder.Current"/>.</summary>
    public static PrefsStore OpenDefault() => new(Path.Combine(DataFolder.Current, DefaultFileName));

    /// <summary>Creates an empty store that lives only in memory and never touches the disk.</summary>
    public static PrefsStore InMemory() => new();

    /// <summary>The absolute path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when values changed since the last save that reached the disk.</summary>
    public bool IsDirty => SavedVersion != _version;

    /// <summary>Number of times the file was written; lets tests see that writes are coalesced.</summary>
    internal int WriteCount => _writer?.WriteCount ?? 0;

    private long SavedVersion => _writer?.SavedVersion ?? _savedInMemory;

    /// <summary>A sorted snapshot of all keys of both types; allocates, meant for tools and tests.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            var keys = new string[_ints.Count + _floats.Count];
            _ints.Keys.CopyTo(keys, 0);
            _floats.Keys.CopyTo(keys, _ints.Count);
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>True when the key holds a value of either type.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>The int stored under the key; 0 when the key is missing or holds a float.</summary>
    public int GetInt(string key) => _ints.TryGetValue(key, out var value) ? value : 0;

    /// <summary>The float stored under the key; 0 when the key is missing or holds an int.</summary>
    public float GetFloat(string key) => _floats.TryGetValue(key, out var value) ? value : 0f;

    /// <summary>Stores an int under the key, replacing any float it held; marks the store dirty if anything changed.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value)
            return;
        _ints[key] = value;
        _floats.Remove(key);
        _version++;
    }

    /// <summary>Stores a finite float under the key, replacing any int it held; marks the store dirty if anything changed.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is NaN or infinite, which JSON cannot hold.</exception>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Prefs value of \"{key}\" must be finite.");
        // Compare bits so that 0 and -0 count as different values and both survive a save.
        if (_floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
            return;
        _floats[key] = value;
        _ints.Remove(key);
        _version++;
    }

    /// <summary>
    /// Hands the values to the background writer if anything changed since the last call; cheap and
    /// allocation-free either way. Never throws and never waits for the disk: a failed save is logged (once
    /// per distinct failure) and retried by later flushes while the store stays dirty.
    /// </summary>
    /// <remarks>
    /// The first retry after a failure happens on the next call; while the failure persists, retries are
    /// spaced out (up to one attempt per 128 calls) so a full disk does not cost an exception every frame.
    /// </remarks>
    public void Flush()
    {
        if (_writer is null)
        {
            _savedInMemory = _version;
            return;
        }
        if (_handedVersion != _version)
        {
            Hand();
            return;
        }
        if (_writer.SavedVersion == _version || !_writer.FailedAndIdle(_version))
            return;

        var failures = _writer.ConsecutiveFailures;
        if (failures != _seenFailures)
        {
            _seenFailures = failures;
            // Skip 0, 1, 3, 7, ... up to MaxRetrySkips calls before the next attempt.
            _retrySkips = Math.Min((1 << Math.Min(failures - 1, 16)) - 1, MaxRetrySkips);
        }
        if (_retrySkips > 0)
        {
            _retrySkips--;
            return;
        }
        Hand();
    }

    /// <summary>
    /// Hands over what changed and waits until it is on disk; true when every change is saved. Retries at
    /// once even after recent failures. Call it where the program must not go on before its progress is
    /// safe: at exit, when the window closes.
    /// </summary>
    public bool Save()
    {
        if (_writer is null)
        {
            _savedInMemory = _version;
            return true;
        }
        if (_handedVersion != _version || _writer.FailedAndIdle(_version))
            Hand();
        if (!_writer.WaitUntilIdle(SaveTimeout))
            Log.Warning($"Saving prefs to {FilePath} is taking more than {SaveTimeout.TotalSeconds:0} s; going on without waiting.");
        return !IsDirty;
    }

    /// <summary>Waits, without handing anything over, until the writer has written or failed what it was given; for tests.</summary>
    internal bool WaitForWriter() => _writer?.WaitUntilIdle(SaveTimeout) ?? true;

    /// <summary>Saves pending changes and waits for them (see <see cref="Save"/>).</summary>
    public void Dispose() => Save();

    private void Hand()
    {
        _snapshot.CopyFrom(_ints, _floats, _version);
        _handedVersion = _version;
        _snapshot = _writer!.Hand(_snapshot);
    }
}
