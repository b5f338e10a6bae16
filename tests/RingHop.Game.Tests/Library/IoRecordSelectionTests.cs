/*
 * Covers two ways of choosing records: by running number and by comparing one field with a value.
 * Number selection works on a list of records or on raw text, skipping comments as it counts;
 * field selection works on an already split table and takes a criterion. Both return matches in
 * input order, whatever the order of the request. No files are touched, so the class needs no data
 * folder.
 */
using Velmora.Gaming.Engine;
using IoFile = Velmora.Gaming.Engine.IO.File;
using SearchOption = Velmora.Gaming.Engine.SearchOption;

namespace RingHop.Game.Tests.Library;

public sealed class IoRecordSelectionTests
{
    /// <summary>
    /// Counting starts at 1 and passes over comments, so r1 is number 1 although it is the second
    /// entry. A number asked for twice returns its record twice. Numbers are matched as text: "02"
    /// and " 2" do not find r2, and 0 and 4 lie outside the list.
    /// </summary>
    [Theory]
    [InlineData("3,1", "r1|r3")]
    [InlineData("1,1", "r1|r1")]
    [InlineData("2", "r2")]
    [InlineData("02, 2,4,0,", "")]
    [InlineData("", "")]
    public void Records_are_picked_by_running_number_in_input_order_without_counting_comments(string numbers, string expected)
    {
        // Splitting a blank string would give one blank record, so the case without matches needs
        // its own branch.
        string[] records = expected.Length == 0 ? [] : expected.Split('|');

        Assert.Equal(records, IoFile.SpesificRecordFromData(["#h", "r1", "  # c", "r2", "r3"], [.. numbers.Split(',')]));
    }

    [Fact]
    public void Text_forms_split_their_inputs_and_remove_quotes()
    {
        const string lines = "#h\n\"r1\"\nr2\nr3";

        Assert.Equal(["r1", "r3"], IoFile.SpesificRecordFromData(lines, "3,1"));
        // The lone delimiter argument applies to the number list, while records still split at
        // line feeds. In the four-argument form below, the record delimiter stands right after the
        // text and the number delimiter comes last.
        Assert.Equal(["r1", "r3"], IoFile.SpesificRecordFromData(lines, "1;3", ';'));
        Assert.Equal(["r1", "r2"], IoFile.SpesificRecordFromData("\"r1\"|r2|#x", '|', "1 2", ' '));
    }

    /// <summary>
    /// The rows are chosen to tell rules apart: ann and Ann differ only in case, 9 sorts after 10
    /// as text but before it as a number, abc is no number, and -1e1 is minus ten in exponent form.
    /// </summary>
    private static readonly List<List<string>> People =
    [
        ["ann", "9"],
        ["bob", "10.5"],
        ["annie", "abc"],
        ["Ann", "10"],
        ["nan", "-1e1"],
    ];

    /// <summary>
    /// Text criteria respect case, so "Ann" does not contain "an". Ordering criteria compare
    /// numbers: Less than 10 selects 9 and -1e1, and a field or value that is not a number matches
    /// nothing. IN splits its value at commas without trimming, so " Ann" misses Ann. The cast
    /// values 13 and -1 select nothing and do not throw.
    /// </summary>
    [Theory]
    [InlineData(SearchOption.Equal, 0, "ann", "ann")]
    [InlineData(SearchOption.NotEqual, 0, "ann", "bob annie Ann nan")]
    [InlineData(SearchOption.StartWith, 0, "ann", "ann annie")]
    [InlineData(SearchOption.EndWith, 0, "n", "ann Ann nan")]
    [InlineData(SearchOption.Contians, 0, "an", "ann annie nan")]
    [InlineData(SearchOption.NotContains, 0, "an", "bob Ann")]
    [InlineData(SearchOption.NotStartWith, 0, "ann", "bob Ann nan")]
    [InlineData(SearchOption.NotEndWith, 0, "n", "bob annie")]
    [InlineData(SearchOption.Greater, 1, "10", "bob")]
    [InlineData(SearchOption.Less, 1, "10", "ann nan")]
    [InlineData(SearchOption.GreaterOrEqual, 1, "10", "bob Ann")]
    [InlineData(SearchOption.LessOrEqual, 1, "10", "ann Ann nan")]
    [InlineData(SearchOption.Greater, 1, "ten", "")]
    [InlineData(SearchOption.IN, 0, "bob,Ann,zed", "bob Ann")]
    [InlineData(SearchOption.IN, 0, "bob, Ann", "bob")]
    [InlineData((SearchOption)13, 0, "ann", "")]
    [InlineData((SearchOption)(-1), 0, "ann", "")]
    public void Each_criterion_selects_its_records_in_input_order(SearchOption criterion, int field, string value, string expected)
    {
        var selected = IoFile.SearchRecoredFromData(People, value, field, criterion);

        Assert.Equal(expected, string.Join(" ", selected.Select(r => r[0])));
        // The result holds the very row objects of the input, so a caller that edits a selected
        // row also changes the source table.
        Assert.All(selected, r => Assert.Contains(People, p => ReferenceEquals(p, r)));
    }

    [Fact]
    public void Short_forms_default_to_the_first_field_and_equality()
    {
        Assert.Equal(["ann"], IoFile.SearchRecoredFromData(People, "ann").Select(r => r[0]));
        // Equality compares the whole field, so "10" finds Ann's row but not bob's 10.5.
        Assert.Equal(["Ann"], IoFile.SearchRecoredFromData(People, "10", 1).Select(r => r[0]));
        Assert.Equal(["bob"], IoFile.SearchRecoredFromData(People, "b", SearchOption.StartWith).Select(r => r[0]));
    }

    [Fact]
    public void A_record_without_the_field_ends_the_search_with_an_error()
    {
        List<List<string>> data = [["a", "1"], ["b"]];

        // The first row matches, yet the short second row makes the call throw, so no partial
        // result is returned. Callers must make sure that each row has the searched field.
        Assert.Throws<ArgumentOutOfRangeException>(() => IoFile.SearchRecoredFromData(data, "1", 1));
    }
}
