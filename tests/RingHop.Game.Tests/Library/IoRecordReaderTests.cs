/*
 * Pins down how delimited text becomes records, in two forms that differ on purpose. The list form
 * trims trailing record delimiters, drops comment records and leaves the rest untouched; the table
 * form removes quotes, drops comments, splits fields and keeps a trailing empty record. Example
 * tables fix the details, and generated texts then check that no input throws and that both forms
 * agree once those differences are taken away.
 */
using CsCheck;
using IoFile = Velmora.Gaming.Engine.IO.File;

namespace RingHop.Game.Tests.Library;

[Collection(DataFolderCollection.Name)]
public sealed class IoRecordReaderTests
{
    // Records are written with "|" between them and "¶" for a line feed, so the table stays readable.
    private static string Text(string s) => s.Replace("¶", "\n").Replace("→", "\t");

    /// <summary>
    /// In the first row the trailing feeds go first, leaving a, #x, an empty record and b; dropping
    /// the comment gives a, empty, b. A # starts a comment only as the first character after
    /// leading spaces or tabs, so "a#b" stays.
    /// </summary>
    [Theory]
    [InlineData("a¶#x¶¶b¶¶", "a||b")]
    [InlineData("   # indented comment¶kept", "kept")]
    [InlineData("  spaced  ¶\t#tabbed comment", "  spaced  ")]
    [InlineData("\"quoted\"¶x", "\"quoted\"|x")]
    [InlineData("only¶", "only")]
    [InlineData("a#b¶ #", "a#b")]
    [InlineData("", "")]
    [InlineData("¶¶¶", "")]
    [InlineData("#all comments¶#", null)]
    public void Record_lists_drop_trailing_delimiters_and_comments_and_keep_the_rest(string text, string? expected)
    {
        // Null stands for no records at all, because splitting even a blank string gives one blank
        // record. That is the difference between the last two rows: only delimiters leave one
        // empty record, only comments leave none.
        string[] records = expected is null ? [] : expected.Split('|');

        Assert.Equal(records, IoFile.ReadRecordsText(Text(text)));
    }

    [Fact]
    public void Record_lists_split_at_a_chosen_delimiter()
    {
        // With a semicolon as delimiter, the line feed is ordinary data and stays inside the last
        // record.
        Assert.Equal(["a", "", "b\nc"], IoFile.ReadRecordsText("a;;#no;b\nc;;", ';'));
        Assert.Empty(IoFile.ReadRecordsText(null));
    }

    /// <summary>
    /// The third row gives three records: "x,,y" keeps its empty middle field, the indented comment
    /// is dropped, and the lone comma becomes two empty fields. In the second row the final line
    /// feed leaves a record with one empty field.
    /// </summary>
    [Theory]
    [InlineData("a→b¶\"c\"→d", '\n', '\t', "a,b|c,d")]
    [InlineData("x,y¶", '\n', ',', "x,y|")]
    [InlineData("x,,y¶   #c,d¶,", '\n', ',', "x,,y|,")]
    [InlineData("1:2;3:4", ';', ':', "1,2|3,4")]
    [InlineData("say \"hi\",there", '\n', ',', "say hi,there")]
    [InlineData("", '\n', ',', "")]
    public void Tables_remove_quotes_and_keep_empty_fields_and_a_trailing_empty_record(
        string text, char recordDelimiter, char fieldDelimiter, string expected)
    {
        string[][] table = [.. expected.Split('|').Select(r => r.Split(','))];

        Assert.Equal(table, IoFile.GetRecrordsFromText(Text(text), recordDelimiter, fieldDelimiter).Select(r => r.ToArray()));
    }

    [Fact]
    public void Table_overloads_default_to_line_feed_and_tab()
    {
        string[][] expected = [["a", "b"], ["c", "d"]];

        Assert.Equal(expected, IoFile.GetRecrordsFromText("a\tb\n\"c\"\td").Select(r => r.ToArray()));
        // The single extra argument is the field delimiter; records are still split at line feeds.
        Assert.Equal(expected, IoFile.GetRecrordsFromText("a;b\nc;d", ';').Select(r => r.ToArray()));
        Assert.Empty(IoFile.GetRecrordsFromText(null));
    }

    [Fact]
    public void A_table_file_drops_the_trailing_line_feed_that_a_table_text_keeps()
    {
        // Only this test needs files, so it owns the folder itself instead of sharing one through
        // a class field.
        using var folder = new TempDataFolder();
        Assert.True(IoFile.WriteFile("xy.csv", "x,y\n"));

        // The same text gives two rows here, [x, y] and one empty field, but a single row when it
        // is read from a file.
        Assert.Equal(2, IoFile.GetRecrordsFromText("x,y\n", ',').Count);
        Assert.Equal([["x", "y"]], IoFile.GetDataFromFile("xy.csv").Select(r => r.ToArray()));
        Assert.Equal([["x", "y"]], IoFile.GetDataFromFile("xy.csv", ',').Select(r => r.ToArray()));
    }

    // Any text at all, with any delimiters, reads without an exception.
    [Fact]
    public void Readers_never_throw_on_any_text()
    {
        // The delimiters include the comment sign, the quote, a space and a letter, so they can
        // collide with the characters that the readers treat specially, and both may be the same.
        var delimiter = Gen.Char["\n\t,;#\" a"];
        // A small alphabet makes delimiters, quotes and comments frequent; the second generator
        // adds arbitrary strings.
        var text = Gen.OneOf(Gen.String[Gen.Char["\n\t,;#\" ab1"]], Gen.String);
        Gen.Select(text, delimiter, delimiter).Sample((t, record, field) =>
        {
            var table = IoFile.GetRecrordsFromText(t, record, field);
            IoFile.ReadRecordsText(t, record);
            // The number list contains a non-number and ends with a comma, so its odd entries are
            // exercised too.
            IoFile.SpesificRecordFromData(t, record, "1,2,x,", ',');
            // Field 0 is searched because a row has at least one field, even when its record is
            // blank; a higher index could throw on a short row.
            foreach (var criterion in Enum.GetValues<Velmora.Gaming.Engine.SearchOption>())
                IoFile.SearchRecoredFromData(table, "1", 0, criterion);
        }, threads: 1);
    }

    // Without quotes (which only the table form removes, before it looks for comments) the list and the
    // table readers agree: one table row per kept record, the record split at the field delimiter.
    [Fact]
    public void List_and_table_readers_agree_on_text_without_quotes()
    {
        var delimiter = Gen.Char["\n\t,;# a"];
        var text = Gen.String[Gen.Char["\n\t,;# ab1"]];
        Gen.Select(text, delimiter, delimiter).Sample((t, record, field) =>
        {
            var fromList = IoFile.ReadRecordsText(t, record).Select(r => r.Split(field));
            // The list form trims trailing record delimiters and the table form does not, so the
            // text is trimmed here to bring both to the same starting point.
            var table = IoFile.GetRecrordsFromText(t.TrimEnd(record), record, field);
            Assert.Equal(fromList, table.Select(r => r.ToArray()));
        }, threads: 1);
    }
}
