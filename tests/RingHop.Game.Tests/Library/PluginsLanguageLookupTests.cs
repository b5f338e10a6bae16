/*
 * Tests GetDataFromXML.GetLanguageInfo, which finds a language by one column of the table and
 * returns another. Sample rows are checked in all allowed directions, and further cases cover
 * values that match nothing, apostrophes, refused arguments and an unusable table. The rows and
 * the LanguageISO values are paired by position, so their order has to agree. Native names may be
 * asked for but not searched by.
 */
using RingHop.Platform.Testing;
using Velmora.Gaming.Plugins;

namespace RingHop.Game.Tests.Library;

/// <summary>Language names and codes looked up in the shipped ISO 639 table.</summary>
public sealed class PluginsLanguageLookupTests
{
    /// <summary>
    /// Enum.GetValues sorts by numeric value, and the same index is used for a row's fields, so the
    /// sample rows must follow the enum's order.
    /// </summary>
    private static readonly LanguageISO[] Columns = Enum.GetValues<LanguageISO>();

    /// <summary>English name, native name, 639-1, 639-2/T, 639-2/B, 639-3, 639-6.</summary>
    public static TheoryData<string[]> Languages() => new()
    {
        new[] { "German", "Deutsch", "de", "deu", "ger", "deu", "" },
        new[] { "English", "English", "en", "eng", "eng", "eng", "" },
        new[] { "French", "français", "fr", "fra", "fre", "fra", "" },
        new[] { "Chinese", "中文", "zh", "zho", "chi", "zho", "" },
        new[] { "Japanese", "日本語", "ja", "jpn", "jpn", "jpn", "" },
        new[] { "Modern Greek (1453-)", "Ελληνικά", "el", "ell", "gre", "ell", "" },
        new[] { "Zulu", "Isi-Zulu", "zu", "zul", "zul", "zul", "" },
        new[] { "Klingon", "", "", "tlh", "tlh", "tlh", "" },
        new[] { "Ghotuo", "", "", "", "", "aaa", "" },
        new[] { "Afro-Asiatic languages", "", "", "afa", "afa", "", "" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_column_leads_to_every_other(string[] row)
    {
        for (int input = 0; input < Columns.Length; input++)
        {
            // Native names are refused as input and an empty field matches nothing, so both are
            // skipped. German leaves five inputs with seven outputs each, which makes 35 lookups.
            if (Columns[input] == LanguageISO.Native_Name || row[input].Length == 0) continue;
            // Empty fields are still checked as outputs: Klingon's "tlh" must give an empty string
            // for ISO_639_1.
            for (int output = 0; output < Columns.Length; output++)
                Assert.True(row[output] == GetDataFromXML.GetLanguageInfo(row[input], Columns[input], Columns[output]),
                    $"{Columns[input]} {row[input]} → {Columns[output]}");
        }
    }

    /// <summary>
    /// Matching is by case and by the whole value, so "Ta'izzi" does not find "Ta'izzi-Adeni
    /// Arabic". An empty value finds nothing even in ISO_639_6, a column that is empty in the
    /// shipped table.
    /// </summary>
    [Theory]
    [InlineData("DE", LanguageISO.ISO_639_1)]
    [InlineData("Deu", LanguageISO.ISO_639_3)]
    [InlineData("german", LanguageISO.English_Name)]
    [InlineData("", LanguageISO.ISO_639_1)]
    [InlineData("", LanguageISO.ISO_639_6)]
    [InlineData("Ta'izzi", LanguageISO.English_Name)]
    [InlineData("deu' or '1'='1", LanguageISO.ISO_639_3)]
    public void Anything_but_an_exact_value_matches_nothing(string value, LanguageISO column) =>
        Assert.Equal("", GetDataFromXML.GetLanguageInfo(value, column, LanguageISO.English_Name));

    [Fact]
    public void Names_with_apostrophes_are_looked_up_like_any_other()
    {
        // Apostrophes are tried in the searched value here and in the returned name on the next
        // line.
        Assert.Equal("acq", GetDataFromXML.GetLanguageInfo("Ta'izzi-Adeni Arabic", LanguageISO.English_Name, LanguageISO.ISO_639_3));
        Assert.Equal("'Are'are", GetDataFromXML.GetLanguageInfo("alu", LanguageISO.ISO_639_3, LanguageISO.English_Name));
    }

    [Fact]
    public void Native_names_are_an_output_only()
    {
        var error = Assert.Throws<ArgumentException>(() => GetDataFromXML.GetLanguageInfo("Deutsch", LanguageISO.Native_Name, LanguageISO.ISO_639_1));
        Assert.Equal("Current version of Language Data is not allowed to search information base of Native Name...", error.Message);
    }

    [Fact]
    public void The_native_name_error_comes_first_and_a_missing_table_has_its_own()
    {
        using var host = new TestHost();
        // An object that is not text makes the table unreadable, which shows which check comes
        // first.
        host.World.Resources.Register("Config/ISO_639_x_Language_Code_List", new object());

        // The native-name check comes before the table is loaded, so this error appears although
        // the table is unusable.
        Assert.Throws<ArgumentException>(() => GetDataFromXML.GetLanguageInfo("Deutsch", LanguageISO.Native_Name, LanguageISO.ISO_639_1));
        var error = Assert.Throws<FileNotFoundException>(() => GetDataFromXML.GetLanguageInfo("de", LanguageISO.ISO_639_1, LanguageISO.English_Name));
        Assert.Equal("Langauge data not found in Resources...", error.Message);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => GetDataFromXML.GetLanguageInfo(null!, LanguageISO.ISO_639_1, LanguageISO.English_Name));
        // The number 9 names no column; it is refused as input here and as output on the next
        // line.
        Assert.Throws<ArgumentOutOfRangeException>(() => GetDataFromXML.GetLanguageInfo("de", (LanguageISO)9, LanguageISO.English_Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => GetDataFromXML.GetLanguageInfo("de", LanguageISO.ISO_639_1, (LanguageISO)9));
    }
}
