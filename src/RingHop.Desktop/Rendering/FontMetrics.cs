using System.Numerics;
using Raylib_cs;
using RingHop.Platform;

namespace RingHop.Desktop.Rendering;

/// <summary>Where one glyph sits in the font atlas and how it is placed on a line, in atlas pixels.</summary>
/// <param name="Source">The glyph's rectangle in the atlas, padding included.</param>
/// <param name="OffsetX">From the pen position to the left of <paramref name="Source"/>.</param>
/// <param name="OffsetY">From the top of the line to the top of <paramref name="Source"/>.</param>
/// <param name="Advance">How far the pen moves after the glyph.</param>
public readonly record struct GlyphMetric(Rect Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// A managed copy of a font's glyph placement, read once when the font loads, so that text is laid
/// out without calling into raylib per character. Sizes are in atlas pixels of a font drawn at
/// <see cref="BaseSize"/>; <see cref="CapTop"/> and <see cref="Baseline"/> give the band that capital
/// letters fill, which is what interface text is centred on.
/// </summary>
public sealed class FontMetrics
{
    private readonly GlyphMetric[] _ascii = new GlyphMetric[128];
    private readonly bool[] _hasAscii = new bool[128];
    private readonly Dictionary<int, GlyphMetric> _others = [];
    private readonly GlyphMetric _fallback;

    /// <summary>Builds the table from glyphs by code point.</summary>
    public FontMetrics(int baseSize, Vector2 atlasSize, IEnumerable<(int Codepoint, GlyphMetric Glyph)> glyphs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 1);
        ArgumentNullException.ThrowIfNull(glyphs);
        BaseSize = baseSize;
        AtlasSize = atlasSize;
        foreach (var (cp, glyph) in glyphs)
        {
            if (cp is >= 0 and < 128)
            {
                _ascii[cp] = glyph;
                _hasAscii[cp] = true;
            }
            else
            {
                _others[cp] = glyph;
            }
        }
        _fallback = TryGet('?', out var q) ? q : default;
        if (TryGet('H', out var h))
        {
            CapTop = h.OffsetY;
            Baseline = h.OffsetY + h.Source.height;
        }
        else
        {
            CapTop = baseSize * 0.2f;
            Baseline = baseSize * 0.9f;
        }
    }

    /// <summary>The size the atlas was rendered at; drawing at this size maps atlas pixels one to one.</summary>
    public int BaseSize { get; }

    /// <summary>Width and height of the atlas texture in pixels.</summary>
    public Vector2 AtlasSize { get; }

    /// <summary>From the top of a line to the top of a capital letter.</summary>
    public float CapTop { get; }

    /// <summary>From the top of a line to the baseline.</summary>
    public float Baseline { get; }

    /// <summary>The glyph of a code point; '?' (or nothing) stands in for a character the font lacks.</summary>
    public GlyphMetric Get(int codepoint) => TryGet(codepoint, out var glyph) ? glyph : _fallback;

    /// <summary>True when the font has the code point.</summary>
    public bool TryGet(int codepoint, out GlyphMetric glyph)
    {
        if (codepoint is >= 0 and < 128)
        {
            glyph = _ascii[codepoint];
            return _hasAscii[codepoint];
        }
        return _others.TryGetValue(codepoint, out glyph);
    }

    /// <summary>Reads the glyph table of a loaded raylib font.</summary>
    public static unsafe FontMetrics Of(Font font)
    {
        var glyphs = new List<(int, GlyphMetric)>(font.GlyphCount);
        float padding = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var source = new Rect(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            glyphs.Add((info.Value, new GlyphMetric(source, info.OffsetX - padding, info.OffsetY - padding, advance)));
        }
        return new FontMetrics(font.BaseSize, new Vector2(font.Texture.Width, font.Texture.Height), glyphs);
    }
}
