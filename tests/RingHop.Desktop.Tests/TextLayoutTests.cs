/*
 * Checks where TextLayout puts glyphs, using a tiny hand-made font whose round numbers let every
 * expected position be worked out by hand. Lay runs a layout into a Recorder and returns the glyph
 * rectangles, and Ink reduces them to their bounding box. The allocation test uses CountingSink
 * instead, because a growing list would itself allocate. Positions are in units of the text size
 * with y pointing up, so the font's 10 px become 1 at size 1.
 */
using System.Numerics;
using RingHop.Desktop.Rendering;
using RingHop.Platform;

namespace RingHop.Desktop.Tests;

[Collection(AllocationCollection.Name)]
public class TextLayoutTests
{
    // A made-up font at 10 px: every glyph 6 wide and 8 high, advancing 7, its cap top 2 below the
    // line's top and its baseline 10 below; 'W' is wide (12 wide, advancing 13); a space has no ink.
    private static readonly FontMetrics Font = new(10, new Vector2(256f, 256f), Glyphs());

    private static IEnumerable<(int, GlyphMetric)> Glyphs()
    {
        foreach (char c in "ABHIW?0123456789")
        {
            float width = c == 'W' ? 12f : 6f;
            // The source rectangle's x is the character's code, which lets a test tell from the
            // output which glyph was drawn.
            yield return (c, new GlyphMetric(new Rect(c, 0f, width, 8f), 0f, 2f, width + 1f));
        }
        yield return (' ', new GlyphMetric(new Rect(0f, 0f, 0f, 0f), 0f, 0f, 4f));
    }

    /// <summary>
    /// The list must be set by whoever creates the struct; a default Recorder has none and would
    /// fail on its first glyph.
    /// </summary>
    private struct Recorder : IGlyphSink
    {
        public List<(Vector2 Min, Vector2 Max, Rect Source)> Glyphs;
        public void Glyph(Vector2 min, Vector2 max, Rect source) => Glyphs.Add((min, max, source));
    }

    private static List<(Vector2 Min, Vector2 Max, Rect Source)> Lay(string text, float size, TextAnchor anchor)
    {
        var sink = new Recorder { Glyphs = [] };
        TextLayout.Layout(Font, text, size, anchor, ref sink);
        return sink.Glyphs;
    }

    private static (Vector2 Min, Vector2 Max) Ink(List<(Vector2 Min, Vector2 Max, Rect Source)> glyphs)
    {
        // Starts from inverted extremes so the first glyph replaces both; an empty list returns
        // them unchanged.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var g in glyphs)
        {
            min = Vector2.Min(min, g.Min);
            max = Vector2.Max(max, g.Max);
        }
        return (min, max);
    }

    // "HI" at size 1: advances 0.7 each (width 1.4), ink 0.6 wide per glyph, caps 0.8 high.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, -0.8f)]
    [InlineData(TextAnchor.UpperCenter, -0.7f, -0.8f)]
    [InlineData(TextAnchor.UpperRight, -1.4f, -0.8f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, -0.4f)]
    [InlineData(TextAnchor.MiddleCenter, -0.7f, -0.4f)]
    [InlineData(TextAnchor.MiddleRight, -1.4f, -0.4f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f)]
    [InlineData(TextAnchor.LowerCenter, -0.7f, 0f)]
    [InlineData(TextAnchor.LowerRight, -1.4f, 0f)]
    public void Anchor_places_the_capital_band_of_the_line_on_the_origin(TextAnchor anchor, float left, float bottom)
    {
        // The width used for alignment is the sum of advances, 1.4, not the ink's 1.3, hence −0.7
        // when centred. Vertically the capitals' 0.8 counts: upper anchors put their top at 0,
        // middle ones their centre, lower ones the baseline.
        var glyphs = Lay("HI", 1f, anchor);

        Assert.Equal(2, glyphs.Count);
        Assert.Equal(left, glyphs[0].Min.X, 4);
        Assert.Equal(left + 0.7f, glyphs[1].Min.X, 4);
        Assert.Equal(bottom, glyphs[0].Min.Y, 4);
        Assert.Equal(bottom + 0.8f, glyphs[0].Max.Y, 4);
    }

    [Fact]
    public void Size_scales_everything()
    {
        // At size 0.5 the left edge is −0.35 and the top 0.2; at 0.05 they are −0.035 and 0.02.
        var small = Ink(Lay("AB", 0.05f, TextAnchor.MiddleCenter));
        var large = Ink(Lay("AB", 0.5f, TextAnchor.MiddleCenter));

        Assert.Equal(large.Min.X, small.Min.X * 10f, 4);
        Assert.Equal(large.Max.Y, small.Max.Y * 10f, 4);
    }

    [Fact]
    public void Lines_stack_downwards_and_each_is_aligned_on_its_own()
    {
        var glyphs = Lay("W\nAB", 1f, TextAnchor.UpperCenter);

        // Line one, "W", is 1.3 wide; line two, "AB", 1.4 wide; each centred on x = 0.
        Assert.Equal(-0.65f, glyphs[0].Min.X, 4);
        Assert.Equal(-0.7f, glyphs[1].Min.X, 4);
        // Glyph 1 is the "A" that opens line two, one pitch lower. The block is as wide as its
        // widest line and as high as one capital plus one pitch.
        Assert.Equal(-TextLayout.LinePitch, glyphs[1].Max.Y - glyphs[0].Max.Y, 4);
        Assert.Equal(new Vector2(1.4f, 0.8f + TextLayout.LinePitch), TextLayout.BlockSize(Font, "W\nAB", 1f));
    }

    [Fact]
    public void Spaces_advance_without_ink_and_unknown_characters_show_as_question_marks()
    {
        // Three characters give two glyphs: the space only moves the pen by 0.4, and the Cyrillic
        // letter, absent from the font, becomes the question mark.
        var glyphs = Lay("A ж", 1f, TextAnchor.UpperLeft);

        Assert.Equal(2, glyphs.Count);
        Assert.Equal(0.7f + 0.4f, glyphs[1].Min.X, 4);
        Assert.Equal('?', (char)glyphs[1].Source.x);
    }

    [Fact]
    public void Empty_text_or_no_size_draws_nothing()
    {
        Assert.Empty(Lay("", 1f, TextAnchor.MiddleCenter));
        // Size zero must yield no glyphs at all, not glyphs of no extent.
        Assert.Empty(Lay("AB", 0f, TextAnchor.MiddleCenter));
    }

    [Fact]
    public void Laying_out_every_frame_allocates_nothing()
    {
        var sink = new CountingSink();
        const string text = "BEST 123\nSCORE 45";
        // An uncounted first call takes one-time costs such as static initialisation out of the
        // measurement.
        TextLayout.Layout(Font, text, 0.1f, TextAnchor.MiddleCenter, ref sink);

        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            TextLayout.Layout(Font, text, 0.1f, TextAnchor.MiddleCenter, ref sink);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each line has 7 inked characters, and letters the font lacks count as question marks, so
        // a layout gives 14; the 101 includes the first call.
        Assert.Equal(101 * 14, sink.Count);
    }

    /// <summary>
    /// A struct passed by reference: it needs no heap object, and the count lands in the caller's
    /// own variable.
    /// </summary>
    private struct CountingSink : IGlyphSink
    {
        public int Count;
        public void Glyph(Vector2 min, Vector2 max, Rect source) => Count++;
    }
}
