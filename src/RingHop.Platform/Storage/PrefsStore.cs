using System.Text.Encodings.Web;
using System.Text.Json;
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
/// Writes are coalesced: the setters only change memory and mark the store dirty; <see cref="Flush"/>
/// (called by the frame loop once per frame and at exit) writes the file when something changed. The file is
/// replaced atomically, so a crash mid-save leaves the previous file intact. Reads and writes of existing
/// keys, and a flush with nothing to save, do not allocate.
/// </para>
/// <para>
/// Loading never throws for a bad file: a file that cannot be read or parsed, or whose shape or values are
/// wrong anywhere, is treated as damaged as a whole (no partial recovery, so what loads is predictable). It is
/// moved aside to <c>prefs.json.damaged-yyyyMMddHHmmss</c> for inspection and the store starts empty.
/// Members of the file other than <c>"int"</c> and <c>"float"</c> are ignored and not written back.
/// </para>
/// <para>
/// Not thread-safe: use it, including <see cref="Flush"/>, from the main thread only. Two processes sharing
/// one file overwrite each other's saves (last flush wins).
/// </para>
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    /// <summary>The file name used by <see cref="OpenDefault"/> inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    internal const string TempSuffix = ".tmp";
    internal const string DamagedInfix = ".damaged-";
    internal const int MaxRetrySkips = 127;

    private const string IntMember = "int";
    private const string FloatMember = "float";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keep non-ASCII keys readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly string? _tempPath;

    // The last save failure that was logged, so a persisting failure is reported once, not every frame.
    private string? _lastFailure;
    private int _consecutiveFailures;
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
        _tempPath = FilePath + TempSuffix;
        Load(clock);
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

    /// <summary>True when values changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of times the file was written; lets tests see that writes are coalesced.</summary>
    internal int WriteCount { get; private set; }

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
        IsDirty = true;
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
        IsDirty = true;
    }

    /// <summary>
    /// Saves the values if anything changed; cheap and allocation-free otherwise. Never throws: a failed save
    /// is logged (once per distinct failure) and the store stays dirty so a later flush retries.
    /// </summary>
    /// <remarks>
    /// The first retry after a failure happens on the next call; while the failure persists, retries are
    /// spaced out (up to one attempt per 128 calls) so a full disk does not cost an exception every frame.
    /// </remarks>
    public void Flush() => Save(force: false);

    /// <summary>Saves pending changes (see <see cref="Flush"/>), retrying at once even after recent failures.</summary>
    public void Dispose() => Save(force: true);

    private void Save(bool force)
    {
        if (!IsDirty)
            return;
        if (FilePath is null || _tempPath is null)
        {
            IsDirty = false;
            return;
        }
        if (_retrySkips > 0 && !force)
        {
            _retrySkips--;
            return;
        }

        try
        {
            WriteFile(FilePath, _tempPath);
        }
        catch (Exception ex)
        {
            OnSaveFailed(ex);
            return;
        }

        IsDirty = false;
        WriteCount++;
        _consecutiveFailures = 0;
        _retrySkips = 0;
        if (_lastFailure is not null)
        {
            _lastFailure = null;
            Log.Info($"Saved prefs to {FilePath} after earlier failures.");
        }
    }

    private void WriteFile(string path, string tempPath)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);

        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, WriterOptions))
            {
                writer.WriteStartObject();
                writer.WriteStartObject(IntMember);
                foreach (var key in SortedKeys(_ints))
                    writer.WriteNumber(key, _ints[key]);
                writer.WriteEndObject();
                writer.WriteStartObject(FloatMember);
                // Utf8JsonWriter formats floats as the shortest text that parses back to the same value.
                foreach (var key in SortedKeys(_floats))
                    writer.WriteNumber(key, _floats[key]);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            stream.Flush(flushToDisk: true);
        }
        // The rename is the commit point: until it happens the previous file is untouched.
        File.Move(tempPath, path, overwrite: true);
    }

    private static string[] SortedKeys<T>(Dictionary<string, T> table)
    {
        var keys = new string[table.Count];
        table.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    private void OnSaveFailed(Exception ex)
    {
        TryDelete(_tempPath!);
        _consecutiveFailures++;
        // Skip 0, 1, 3, 7, ... up to MaxRetrySkips calls before the next attempt.
        _retrySkips = Math.Min((1 << Math.Min(_consecutiveFailures - 1, 16)) - 1, MaxRetrySkips);

        var failure = $"{ex.GetType().Name}: {ex.Message}";
        if (failure == _lastFailure)
            return;
        _lastFailure = failure;
        Log.Warning($"Could not save prefs to {FilePath} ({failure}); keeping the changes in memory and retrying later.");
    }

    private void Load(Func<DateTime> clock)
    {
        var path = FilePath!;
        RemoveLeftoverTemp();

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex)
        {
            SetAside($"could not be read: {ex.Message}", clock);
            return;
        }

        var problem = Parse(bytes);
        if (problem is not null)
        {
            _ints.Clear();
            _floats.Clear();
            SetAside(problem, clock);
            return;
        }
        Log.Info($"Loaded {_ints.Count + _floats.Count} prefs from {path}.");
    }

    // A temp file is only ever left behind by a save that died before its rename, so the real file is
    // still the last complete save and the temp file can go.
    private void RemoveLeftoverTemp()
    {
        var tempPath = _tempPath!;
        if (!File.Exists(tempPath))
            return;
        try
        {
            File.Delete(tempPath);
            Log.Info($"Removed {tempPath} left over from an interrupted save.");
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not remove {tempPath} left over from an interrupted save ({ex.Message}).");
        }
    }

    /// <summary>Fills the tables from the file's bytes; returns what is wrong with them, or null when they are good.</summary>
    private string? Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Editors on Windows like to add a byte order mark, which the JSON reader rejects.
        if (json.Span.StartsWith("\uFEFF"u8))
            json = json[3..];

        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"the top level is {Describe(root.ValueKind)}, not an object";

            foreach (var member in root.EnumerateObject())
            {
                var problem = member.NameEquals(IntMember) ? ReadTable(member.Value, IntMember, ReadInt)
                    : member.NameEquals(FloatMember) ? ReadTable(member.Value, FloatMember, ReadFloat)
                    : null;
                if (problem is not null)
                    return problem;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"not valid JSON: {ex.Message}";
        }
    }

    private string? ReadTable(JsonElement table, string name, Func<string, JsonElement, string?> readValue)
    {
        if (table.ValueKind != JsonValueKind.Object)
            return $"\"{name}\" is {Describe(table.ValueKind)}, not an object";
        foreach (var entry in table.EnumerateObject())
        {
            if (HasKey(entry.Name))
                return $"key \"{entry.Name}\" appears more than once";
            if (entry.Value.ValueKind != JsonValueKind.Number)
                return $"\"{name}\" value of \"{entry.Name}\" is {Describe(entry.Value.ValueKind)}, not a number";
            var problem = readValue(entry.Name, entry.Value);
            if (problem is not null)
                return problem;
        }
        return null;
    }

    private string? ReadInt(string key, JsonElement value)
    {
        if (!value.TryGetInt32(out var number) && !TryGetIntegralInt32(value, out number))
            return $"\"int\" value of \"{key}\" is not a 32-bit integer: {value.GetRawText()}";
        _ints.Add(key, number);
        return null;
    }

    // A hand-edited file may spell a whole number as 120.0 or 1.2e2; accept those, but not 1.5.
    private static bool TryGetIntegralInt32(JsonElement value, out int number)
    {
        number = 0;
        if (!value.TryGetDecimal(out var exact) || decimal.Truncate(exact) != exact || exact < int.MinValue || exact > int.MaxValue)
            return false;
        number = (int)exact;
        return true;
    }

    private string? ReadFloat(string key, JsonElement value)
    {
        // The parser turns numbers beyond float range into infinity rather than failing.
        if (!value.TryGetSingle(out var number) || !float.IsFinite(number))
            return $"\"float\" value of \"{key}\" is out of float range: {value.GetRawText()}";
        _floats.Add(key, number);
        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    private void SetAside(string problem, Func<DateTime> clock)
    {
        var path = FilePath!;
        string aside;
        try
        {
            aside = UniqueAsidePath(path, clock());
            File.Move(path, aside);
        }
        catch (Exception ex)
        {
            Log.Warning($"Prefs file {path} is damaged ({problem}) and could not be moved aside ({ex.Message}); starting with empty prefs.");
            return;
        }
        Log.Warning($"Prefs file {path} is damaged ({problem}); moved it to {aside} and starting with empty prefs.");
    }

    private static string UniqueAsidePath(string path, DateTime now)
    {
        var stem = path + DamagedInfix + now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = $"{stem}-{n}";
        return candidate;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: a stale temp file is removed on the next load or overwritten by the next save.
        }
    }
}
