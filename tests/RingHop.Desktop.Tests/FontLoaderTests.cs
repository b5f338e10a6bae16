/*
 * Checks how fonts are found and which characters are loaded from them, and how text is turned
 * into zero-terminated UTF-8 for drawing. In the FontLoader tests, CodepointsOf collects
 * characters from texts, BuildCodepoints validates and merges them with printable ASCII, and
 * Candidates lists font files with or without the fontconfig tool. The Utf8TextCache tests cover
 * its two routes: Get, which keeps the bytes per string, and Encode, which writes text into a
 * reused buffer. Tests that need installed fonts skip when there are none.
 */
using System.Text;
using RingHop.Desktop.Rendering;

namespace RingHop.Desktop.Tests;

public class FontLoaderTests
{
    /// <summary>
    /// The 95 codes from 32 (space) to 126 (tilde).
    /// </summary>
    private static readonly int[] PrintableAscii = Enumerable.Range(32, 95).ToArray();

    [Fact]
    public void Codepoints_always_cover_printable_ASCII()
    {
        Assert.Equal(PrintableAscii, FontLoader.BuildCodepoints());
        Assert.Equal(PrintableAscii, FontLoader.BuildCodepoints([]));
    }

    /// <summary>
    /// In the second row 0x2605 is given twice and 65 is already in the ASCII set, so only 0xD7 and
    /// 0x2605 are new, in ascending order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0x2605 }, new[] { 0x2605 })]
    [InlineData(new[] { 0x2605, 0xD7, 0x2605, 65 }, new[] { 0xD7, 0x2605 })]
    [InlineData(new[] { 0x1F600, 0x10FFFF }, new[] { 0x1F600, 0x10FFFF })]
    public void Extra_codepoints_are_added_sorted_without_repeats(int[] extra, int[] added)
    {
        var expected = PrintableAscii.Concat(added).Order().Distinct().ToArray();

        Assert.Equal(expected, FontLoader.BuildCodepoints(extra));
    }

    /// <summary>
    /// The values sit on the edges of the refused ranges: 31 is just below the space, 0xD800 and
    /// 0xDFFF bound the surrogates, and 0x110000 is one past the last Unicode code point.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(0xD800)]
    [InlineData(0xDFFF)]
    [InlineData(0x110000)]
    public void Unprintable_or_invalid_codepoints_are_refused(int codepoint)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FontLoader.BuildCodepoints([codepoint]));
    }

    [Fact]
    public void Codepoints_of_text_are_whole_characters_not_UTF16_halves()
    {
        // The emoji takes two UTF-16 chars. Reading char by char would yield surrogates, which
        // BuildCodepoints refuses, instead of the single code point 0x1F600.
        var found = FontLoader.CodepointsOf("Best ★", "×2 😀\n").ToHashSet();

        Assert.Contains(0x2605, found);
        Assert.Contains(0xD7, found);
        Assert.Contains(0x1F600, found);
        Assert.DoesNotContain('\n', found);
        // Whatever it returns is acceptable to the loader.
        Assert.NotEmpty(FontLoader.BuildCodepoints(found));
    }

    [Fact]
    public void Missing_fontconfig_tool_gives_no_match_instead_of_throwing()
    {
        Assert.Null(FontLoader.FindWithFontconfig(FontLoader.DefaultPattern, "/nonexistent/fc-match"));
    }

    [SkippableFact]
    public void Fontconfig_finds_an_existing_file()
    {
        var file = FontLoader.FindWithFontconfig(FontLoader.DefaultPattern);
        Skip.If(file is null, "fc-match is not installed");

        Assert.True(File.Exists(file), file);
    }

    [SkippableFact]
    public void Candidates_are_existing_TrueType_files_without_repeats()
    {
        var withFontconfig = FontLoader.Candidates(FontLoader.DefaultPattern).ToList();
        // A tool path that does not exist stands for a machine without fontconfig, leaving only
        // the well-known locations.
        var without = FontLoader.Candidates(FontLoader.DefaultPattern, "/nonexistent/fc-match").ToList();
        Skip.If(withFontconfig.Count == 0, "no TrueType font installed");

        foreach (var file in withFontconfig.Concat(without))
        {
            Assert.True(File.Exists(file), file);
            Assert.True(file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase), file);
        }
        Assert.Equal(withFontconfig.Distinct().Count(), withFontconfig.Count);
        // The well-known locations still find a font when fontconfig is missing.
        Skip.If(without.Count == 0, "no font at a well-known location");
        // The well-known locations are searched even when fontconfig answers, so each file found
        // without it must also be in the full list.
        Assert.Subset(withFontconfig.ToHashSet(), without.ToHashSet());
    }
}

[Collection(AllocationCollection.Name)]
public class Utf8TextCacheTests
{
    [Theory]
    [InlineData("RingHop")]
    [InlineData("Best ★ ×2")]
    [InlineData("😀")]
    [InlineData("")]
    public void Bytes_are_zero_terminated_UTF8(string text)
    {
        var cache = new Utf8TextCache();

        var expected = Encoding.UTF8.GetBytes(text).Append((byte)0).ToArray();
        Assert.Equal(expected, cache.Get(text));
        var encoded = cache.Encode(text);
        // Only the leading bytes are compared, because the scratch buffer may be longer than the
        // text and its terminator.
        Assert.Equal(expected, encoded[..expected.Length]);
    }

    [Fact]
    public void Same_string_instance_is_encoded_once()
    {
        var cache = new Utf8TextCache();
        // Built at run time to get an ordinary string object; the same instance is then passed
        // twice and must return the very same array.
        var label = string.Concat("Sco", "re");

        Assert.Same(cache.Get(label), cache.Get(label));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Cache_never_grows_past_its_capacity()
    {
        var cache = new Utf8TextCache(capacity: 8);

        // A hundred different strings pass through eight places, so entries must be given up along
        // the way, and each result still has to be right.
        for (var i = 0; i < 100; i++)
        {
            var text = i.ToString();
            Assert.Equal(Encoding.UTF8.GetBytes(text).Append((byte)0), cache.Get(text));
            Assert.InRange(cache.Count, 1, 8);
        }
    }

    [Fact]
    public void Scratch_encoding_grows_for_long_text()
    {
        var cache = new Utf8TextCache();
        var text = new string('★', 1000);

        var bytes = cache.Encode(text);
        // The star takes three bytes in UTF-8, so 1000 of them fill bytes 0 to 2999 and the
        // terminator sits at index 3000.
        Assert.Equal(Encoding.UTF8.GetBytes(text), bytes[..3000]);
        Assert.Equal(0, bytes[3000]);
    }

    [Fact]
    public void Steady_frames_do_not_allocate()
    {
        var cache = new Utf8TextCache();
        const string title = "RingHop";
        Span<char> score = stackalloc char[16];
        // Warms up both routes before measuring: the title's entry is made and the scratch buffer
        // exists.
        cache.Get(title);
        cache.Encode("12345");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++)
        {
            cache.Get(title);
            // Formats the number into the stack buffer; calling ToString here would allocate a
            // string and spoil the measurement.
            frame.TryFormat(score, out var written);
            cache.Encode(score[..written]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
