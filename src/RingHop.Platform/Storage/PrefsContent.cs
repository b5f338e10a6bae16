using RingHop.Platform.Logging;

namespace RingHop.Platform.Storage;

/// <summary>
/// The values read from a prefs file and what was wrong with it. A key found more than once (in one
/// table or in both) is ambiguous and kept in neither.
/// </summary>
internal sealed class PrefsContent
{
    private const int ProblemsShown = 3;

    private readonly HashSet<string> _conflicted = new(StringComparer.Ordinal);
    private readonly List<string> _problems = [];

    /// <summary>Integer values by key.</summary>
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    /// <summary>Float values by key.</summary>
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>True when anything in the file was wrong: the file must be set aside.</summary>
    public bool IsDamaged => _problems.Count > 0;

    /// <summary>How many values were kept.</summary>
    public int Count => Ints.Count + Floats.Count;

    /// <summary>Records something wrong with the file.</summary>
    public void Problem(string problem) => _problems.Add(problem);

    /// <summary>The problems in a few words: the first ones and how many more there were.</summary>
    public string Summary()
    {
        if (_problems.Count == 0)
            return "";
        var shown = string.Join("; ", _problems.Take(ProblemsShown));
        return _problems.Count > ProblemsShown ? $"{shown}; and {_problems.Count - ProblemsShown} more problems" : shown;
    }

    /// <summary>Keeps an integer value, unless the key was already seen.</summary>
    public void AddInt(string key, int value)
    {
        if (Claim(key))
            Ints.Add(key, value);
    }

    /// <summary>Keeps a float value, unless the key was already seen.</summary>
    public void AddFloat(string key, float value)
    {
        if (Claim(key))
            Floats.Add(key, value);
    }

    /// <summary>
    /// Adds what <paramref name="other"/> read that this one did not; an entry both read alike is
    /// the same entry seen twice, an entry they read differently or that either found ambiguous is dropped.
    /// </summary>
    public void Merge(PrefsContent other)
    {
        foreach (var key in other._conflicted)
            Drop(key);
        foreach (var (key, value) in other.Ints)
        {
            if (Ints.TryGetValue(key, out var mine) && mine == value)
                continue;
            if (HasKey(key))
                Conflict(key);
            else
                AddInt(key, value);
        }
        foreach (var (key, value) in other.Floats)
        {
            if (Floats.TryGetValue(key, out var mine) && BitConverter.SingleToInt32Bits(mine) == BitConverter.SingleToInt32Bits(value))
                continue;
            if (HasKey(key))
                Conflict(key);
            else
                AddFloat(key, value);
        }
    }

    private bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key);

    private bool Claim(string key)
    {
        if (_conflicted.Contains(key))
            return false;
        if (!HasKey(key))
            return true;
        Conflict(key);
        return false;
    }

    private void Conflict(string key)
    {
        Drop(key);
        Problem($"key {Printable.Quote(key, 40)} appears more than once");
    }

    private void Drop(string key)
    {
        _conflicted.Add(key);
        Ints.Remove(key);
        Floats.Remove(key);
    }
}
