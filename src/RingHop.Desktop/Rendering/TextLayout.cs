using System.Numerics;
using System.Text;
using RingHop.Platform;

namespace RingHop.Desktop.Rendering;

/// <summary>Receives the glyph quads of a laid-out text.</summary>
public interface IGlyphSink
{
    /// <summary>
    /// One glyph: its rectangle in the text's plane (x right, y up; <paramref name="min"/> is the
    /// bottom-left corner) and its rectangle in the atlas (pixels, y down).
    /// </summary>
    void Glyph(Vector2 min, Vector2 max, Rect atlasSource);
}

/// <summary>
/// Lays out a label's text in its own plane, with the label's position at the origin: lines
/// separated by '\n', each as wide as its glyphs' advances, one <c>size</c> (the line height, an
/// em) apart. The anchor places the block: its horizontal part aligns every line to the left,
/// centre or right of the origin; its vertical part puts the capital-letter band of the first line
/// (upper), of the whole block (middle) or of the last line (lower) on the origin, so that
/// capitals and digits look centred on buttons.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between the baselines of two lines, in line heights.</summary>
    public const float LinePitch = 1.15f;

    /// <summary>The width of one line of text at a line height.</summary>
    public static float LineWidth(FontMetrics font, ReadOnlySpan<char> line, float size)
    {
        float scale = size / font.BaseSize;
        float width = 0f;
        foreach (var rune in line.EnumerateRunes())
            width += font.Get(rune.Value).Advance * scale;
        return width;
    }

    /// <summary>The size of the text block: the widest line, and the height from the first cap top to the last baseline.</summary>
    public static Vector2 BlockSize(FontMetrics font, ReadOnlySpan<char> text, float size)
    {
        float widest = 0f;
        int lines = 0;
        foreach (var line in text.EnumerateLines())
        {
            widest = MathF.Max(widest, LineWidth(font, line, size));
            lines++;
        }
        return new Vector2(widest, BandHeight(font, size) + (lines - 1) * LinePitch * size);
    }

    /// <summary>Lays the text out and hands every visible glyph to <paramref name="sink"/>.</summary>
    public static void Layout<TSink>(FontMetrics font, ReadOnlySpan<char> text, float size, TextAnchor anchor, ref TSink sink)
        where TSink : IGlyphSink
    {
        if (text.IsEmpty || !(size > 0f)) return;
        float scale = size / font.BaseSize;
        float pitch = LinePitch * size;
        float band = BandHeight(font, size);
        int lines = 0;
        foreach (var _ in text.EnumerateLines()) lines++;
        float blockHeight = band + (lines - 1) * pitch;

        // y of the first line's cap top, from the vertical part of the anchor.
        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => blockHeight,
            _ => blockHeight / 2f,
        };

        int index = 0;
        foreach (var line in text.EnumerateLines())
        {
            float width = LineWidth(font, line, size);
            float pen = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => -width,
                _ => -width / 2f,
            };
            float capTop = top - index * pitch;
            foreach (var rune in line.EnumerateRunes())
            {
                var g = font.Get(rune.Value);
                if (g.Source.width > 0f && g.Source.height > 0f && !Rune.IsWhiteSpace(rune))
                {
                    float left = pen + g.OffsetX * scale;
                    float upper = capTop - (g.OffsetY - font.CapTop) * scale;
                    var min = new Vector2(left, upper - g.Source.height * scale);
                    var max = new Vector2(left + g.Source.width * scale, upper);
                    sink.Glyph(min, max, g.Source);
                }
                pen += g.Advance * scale;
            }
            index++;
        }
    }

    private static float BandHeight(FontMetrics font, float size) => (font.Baseline - font.CapTop) * size / font.BaseSize;
}
