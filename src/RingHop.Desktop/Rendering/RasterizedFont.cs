using System.Buffers.Binary;
using Raylib_cs;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// A font file's glyphs drawn into an atlas image in memory: the CPU's part of loading a font, which
/// needs no window and may run on any thread while the window opens. <see cref="Upload"/> then
/// sends the atlas to the GPU on the window's thread and hands over the glyphs to the font made.
/// </summary>
public sealed unsafe class RasterizedFont : IDisposable
{
    // raylib's own padding around each glyph in a font atlas.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _glyphCount;

    private RasterizedFont(string file, int baseSize, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image atlas)
    {
        File = file;
        BaseSize = baseSize;
        _glyphs = glyphs;
        _recs = recs;
        _glyphCount = glyphCount;
        _atlas = atlas;
    }

    /// <summary>The file the glyphs came from.</summary>
    public string File { get; }

    /// <summary>Glyph size in the atlas, in pixels.</summary>
    public int BaseSize { get; }

    /// <summary>The first of <paramref name="files"/> that reads as a font, drawn at <paramref name="baseSize"/> with <paramref name="codepoints"/>; null when none does.</summary>
    public static RasterizedFont? FirstOf(IEnumerable<string> files, int baseSize, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(codepoints);
        foreach (var file in files)
        {
            byte[] data;
            try
            {
                data = System.IO.File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            // The glyph rasteriser trusts the file's own table of contents: a damaged file could make it
            // read far past the data, so only a file whose table of contents lies within it is handed over.
            if (!TablesWithin(data)) continue;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, baseSize, cp, codepoints.Length, FontType.Default);
            if (glyphs == null) continue;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
            if (atlas.Data == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
                continue;
            }
            return new RasterizedFont(file, baseSize, glyphs, recs, codepoints.Length, atlas);
        }
        return null;
    }

    /// <summary>
    /// True when <paramref name="data"/> starts as a TrueType font (outlines the rasteriser draws) whose
    /// table directory, and every table it names, lies inside the data.
    /// </summary>
    internal static bool TablesWithin(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        // 1.0 and "true" are TrueType outlines; anything else (CFF "OTTO", collections) is not read.
        if (tag is not (0x00010000u or 0x74727565u)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12L + 16L * tables > data.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return false;
        }
        return true;
    }

    /// <summary>
    /// Sends the atlas to the GPU (the window's thread, a window open) and makes the font; this object
    /// is empty afterwards. Null, with everything freed, when the GPU refused the atlas.
    /// </summary>
    public GameFont? Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        var texture = Raylib.LoadTextureFromImage(_atlas);
        if (texture.Id == 0)
        {
            Dispose();
            return null;
        }
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = _glyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        Log.Info($"font {File} loaded at {BaseSize} px with {_glyphCount} glyphs");
        return new GameFont(font, File, BaseSize, isFallback: false);
    }

    /// <summary>Frees what was not handed over.</summary>
    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _glyphCount);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
