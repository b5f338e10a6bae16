/*
 * Checks that LabelGlyphCache saves work without changing what is drawn. One test changes a label
 * between two frames and compares the cached glyphs with those of a new cache, which has to lay
 * the label out afresh. The others pass rising frame numbers to Glyphs and Trim, to see that
 * labels left undrawn are dropped and that their buffers serve later labels without new
 * allocations.
 */
using System.Numerics;
using RingHop.Desktop.Rendering;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Desktop.Tests;

public class LabelGlyphCacheTests
{
    // A made-up font at 10 px: every glyph 6 wide and 8 high, advancing 7.
    private static readonly FontMetrics Font = new(10, new Vector2(256f, 256f), Glyphs());

    private static IEnumerable<(int, GlyphMetric)> Glyphs()
    {
        // The character code serves as the glyph's x in the font texture, so 'A' sits at 65 and
        // 'B' at 66, and a changed letter shows up in the glyphs.
        foreach (char c in "ABC0123456789")
            yield return (c, new GlyphMetric(new Rect(c, 0f, 6f, 8f), 0f, 2f, 7f));
    }

    private static readonly Matrix4x4 Placed = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

    public static TheoryData<string> Changes => ["text", "same text, new string", "size", "anchor", "matrix", "nothing"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_drawn_again_gets_exactly_the_glyphs_a_fresh_layout_gives(string change)
    {
        using var host = new TestHost();
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        label.Text = "AB12";
        label.CharacterSize = 0.5f;
        label.Anchor = TextAnchor.MiddleCenter;
        var cache = new LabelGlyphCache(Font);
        // Copied at once, so a later call that lays out into the same buffer cannot alter what is
        // compared.
        var before = cache.Glyphs(label, Placed, frame: 1).ToArray();

        var matrix = Placed;
        switch (change)
        {
            case "text": label.Text = "AB13"; break;
            // Joined at run time, this is a new string object with equal content; a literal "AB12"
            // would be the same object again.
            case "same text, new string": label.Text = string.Concat("AB", "12"); break;
            case "size": label.CharacterSize = 0.25f; break;
            case "anchor": label.Anchor = TextAnchor.UpperLeft; break;
            case "matrix": matrix = Placed * Matrix4x4.CreateTranslation(0f, 0.5f, 0f); break;
        }
        var again = cache.Glyphs(label, matrix, frame: 2).ToArray();
        var fresh = new LabelGlyphCache(Font).Glyphs(label, matrix, frame: 2).ToArray();

        Assert.Equal(fresh, again);
        // Guards the comparison above: a real change must alter the glyphs, otherwise a cache that
        // ignored it would pass too.
        Assert.Equal(change is "nothing" or "same text, new string", before.SequenceEqual(again));
    }

    [Fact]
    public void A_label_left_undrawn_for_long_is_forgotten_and_one_still_drawn_is_kept()
    {
        using var host = new TestHost();
        var kept = new SceneObject("Kept").AddComponent<TextLabel>();
        var gone = new SceneObject("Gone").AddComponent<TextLabel>();
        kept.Text = gone.Text = "ABC";
        var cache = new LabelGlyphCache(Font);
        cache.Glyphs(kept, Placed, frame: 1);
        cache.Glyphs(gone, Placed, frame: 1);

        // One label is drawn in every frame while the other was last drawn in frame 1, so by the
        // end it has gone 1999 frames undrawn.
        for (long frame = 2; frame <= 2000; frame++)
        {
            cache.Glyphs(kept, Placed, frame);
            cache.Trim(frame);
        }

        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Labels_that_come_and_go_reuse_the_buffers_of_forgotten_ones()
    {
        using var host = new TestHost();
        var labels = new TextLabel[4];
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = new SceneObject("Point").AddComponent<TextLabel>();
            labels[i].Text = "+1" + i;
        }
        var cache = new LabelGlyphCache(Font);
        // The counter runs on across visits, 30 drawn and 1300 undrawn frames each, so a label's
        // age is never measured against a frame number that started over.
        long frame = 0;
        // A label drawn for a while, then left undrawn until it is forgotten; then the next one comes.
        void Visit(TextLabel label)
        {
            for (int i = 0; i < 30; i++, frame++) cache.Glyphs(label, Placed, frame);
            for (int i = 0; i < 1300; i++, frame++) cache.Trim(frame);
        }
        // Two visits to warm up: the cache may allocate its buffers and grow its collections here,
        // before measuring starts.
        Visit(labels[0]);
        Visit(labels[1]);

        // Counted for this thread only, so tests running on other threads do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Visit(labels[2]);
        Visit(labels[3]);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the last label was forgotten too, so the visits really went through dropping
        // and reuse.
        Assert.Equal(0, cache.Count);
    }
}
