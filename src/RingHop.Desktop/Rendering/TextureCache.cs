using Raylib_cs;
using PlatformTexture = RingHop.Platform.Texture;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// GPU copies of the platform's textures: uploaded on first use, uploaded again whenever the
/// texture's <see cref="PlatformTexture.Version"/> changes, filtered with mipmaps so that small
/// and slanted surfaces stay smooth, and wrapped or clamped as the texture asks. Textures left
/// undrawn for a while are released once there are many. Needs an open window; use on the
/// window's thread only.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const long IdleFrames = 600;
    private const int KeepAlways = 128;

    private readonly Dictionary<PlatformTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformTexture> _idle = [];
    private bool _disposed;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Repeat;
        public long LastUsed;
    }

    /// <summary>Textures held on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>How many uploads (first ones and repeats) have happened.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU texture of <paramref name="texture"/>, current with its pixels.</summary>
    public Texture2D Get(PlatformTexture texture, long frame)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Create(texture), Version = texture.Version, Repeat = texture.Repeat };
            _entries.Add(texture, entry);
            Uploads++;
        }
        else if (entry.Version != texture.Version)
        {
            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            Raylib.GenTextureMipmaps(ref entry.Gpu);
            entry.Version = texture.Version;
            Uploads++;
        }
        if (entry.Repeat != texture.Repeat)
        {
            entry.Repeat = texture.Repeat;
            Raylib.SetTextureWrap(entry.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>Releases textures that have not been drawn for a while, once there are many.</summary>
    public void Trim(long frame)
    {
        if (_entries.Count <= KeepAlways) return;
        foreach (var (texture, entry) in _entries)
            if (frame - entry.LastUsed > IdleFrames) _idle.Add(texture);
        foreach (var texture in _idle)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _idle.Clear();
    }

    /// <summary>Frees every GPU texture.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }

    private static unsafe Texture2D Create(PlatformTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }
}
