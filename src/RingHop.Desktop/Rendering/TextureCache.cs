using Raylib_cs;
using PlatformTexture = RingHop.Platform.Texture;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// GPU copies of the platform's textures: uploaded on first use (or ahead of it, <see cref="Preload"/>),
/// made again whenever the texture's <see cref="PlatformTexture.Version"/> changes, filtered with mipmaps so that small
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
        public bool Kept;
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
            // A new texture with its new mipmaps costs far less than updating the old one and having the driver filter it again.
            Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Create(texture);
            entry.Repeat = texture.Repeat;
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

    /// <summary>
    /// Uploads <paramref name="texture"/> now, before any frame needs it, and keeps it however long it
    /// goes undrawn (the scene's own textures are few, and uploading one mid-game stalls that frame).
    /// </summary>
    public void Preload(PlatformTexture texture)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Get(texture, 0);
        _entries[texture].Kept = true;
    }

    /// <summary>Releases textures that have not been drawn for a while, once there are many.</summary>
    public void Trim(long frame)
    {
        if (_entries.Count <= KeepAlways) return;
        foreach (var (texture, entry) in _entries)
            if (!entry.Kept && frame - entry.LastUsed > IdleFrames) _idle.Add(texture);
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

    // The mipmaps are made here on the CPU and go up with the picture in one upload: asking the driver
    // to make them (glGenerateMipmap) costs a software renderer milliseconds for even a small texture.
    private static unsafe Texture2D Create(PlatformTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var source = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var image = Raylib.ImageCopy(source);
            try
            {
                Raylib.ImageMipmaps(ref image);
                gpu = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }
}
