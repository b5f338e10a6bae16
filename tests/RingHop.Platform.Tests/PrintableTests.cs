using RingHop.Platform.Logging;

namespace RingHop.Platform.Tests;

/// <summary>Outside text in a message line: control characters escaped, long text cut, printable text as it is.</summary>
public class PrintableTests
{
    [Theory]
    [InlineData("plain/path name", "'plain/path name'")]
    [InlineData("line\nbreak\ttab\rreturn", @"'line\nbreak\ttab\rreturn'")]
    [InlineData("\u001b[31mred", @"'\x1B[31mred'")]
    [InlineData("nul\0 del\u007f", @"'nul\x00 del\x7F'")]
    [InlineData("it's a\\b", @"'it\'s a\\b'")]
    [InlineData("Stéllar 星 😀", "'Stéllar 星 😀'")]
    [InlineData("sep\u2028line", @"'sep\u2028line'")]
    public void Control_characters_are_escaped_and_printable_text_kept(string text, string expected)
    {
        Assert.Equal(expected, Printable.Quote(text));
    }

    [Fact]
    public void A_lone_half_of_a_surrogate_pair_is_escaped()
    {
        // Built in code: an attribute cannot carry a lone surrogate.
        var text = "lone " + (char)0xD800 + " half";

        Assert.Equal(@"'lone \uD800 half'", Printable.Quote(text));
    }

    [Fact]
    public void Long_text_is_cut_without_splitting_a_character()
    {
        Assert.Equal("'abc…'", Printable.Quote("abcdef", 3));
        // Cutting after the high half of an emoji would leave half a character: the whole emoji goes.
        Assert.Equal("'ab…'", Printable.Quote("ab😀cd", 3));
        Assert.Equal("''", Printable.Quote(null));
    }
}
