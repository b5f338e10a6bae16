using System.Text;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of strings for raylib's text functions, kept per string instance so that
/// drawing the same label every frame encodes it once. Text that changes every frame (a running score) makes a
/// new string each time; those entries are dropped wholesale once the cache holds <see cref="Capacity"/> of them.
/// Not thread-safe: raylib is only called from the window's thread.
/// </summary>
internal sealed class Utf8TextCache
{
    private readonly Dictionary<string, byte[]> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = new byte[256];

    public Utf8TextCache(int capacity = 512)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    /// <summary>Entries kept before the cache starts over.</summary>
    public int Capacity { get; }

    /// <summary>Entries held now.</summary>
    public int Count => _entries.Count;

    /// <summary>The zero-terminated UTF-8 bytes of <paramref name="text"/>; the same array for the same instance.</summary>
    public byte[] Get(string text)
    {
        if (_entries.TryGetValue(text, out var bytes))
            return bytes;
        if (_entries.Count >= Capacity)
            _entries.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _entries.Add(text, bytes);
        return bytes;
    }

    /// <summary>
    /// Encodes <paramref name="text"/> into a shared scratch buffer, zero-terminated, without caching. The buffer
    /// is overwritten by the next call.
    /// </summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_scratch.Length < needed)
            _scratch = new byte[Math.Max(needed, _scratch.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, _scratch);
        _scratch[written] = 0;
        return _scratch;
    }
}
