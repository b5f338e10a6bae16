/*
 * Tests GetDataFromXML.GetCountryInfo, which finds the entry whose input column equals a value and
 * returns the text of its output column. The first tests read the shipped table, while the last
 * two register a resource under the table's path in a TestHost to replace it. A value that matches
 * nothing gives an empty string; a null value, an undefined column or an unusable table raises an
 * exception.
 */
using RingHop.Platform.Testing;
using Velmora.Gaming.Plugins;

namespace RingHop.Game.Tests.Library;

/// <summary>Country names and codes looked up in the shipped ISO 3166-1 table.</summary>
public sealed class PluginsCountryLookupTests
{
    [Theory]
    [InlineData("DE", "Germany")]
    [InlineData("GB", "United Kingdom")]
    [InlineData("BO", "Bolivia, Plurinational State of")]
    [InlineData("AX", "Åland Islands")]
    [InlineData("NA", "Namibia")]
    [InlineData("CI", "Côte d'Ivoire")]
    [InlineData("KP", "Korea, Democratic People's Republic of")]
    [InlineData("ZW", "Zimbabwe")]
    public void Codes_and_names_translate_both_ways(string code, string name)
    {
        // The short form takes an alpha-2 code and returns the name, just as the full call on the
        // next line does.
        Assert.Equal(name, GetDataFromXML.GetCountryInfo(code));
        Assert.Equal(name, GetDataFromXML.GetCountryInfo(code, CountryISO.Code_Alpha2, CountryISO.Country_Name));
        Assert.Equal(code, GetDataFromXML.GetCountryInfo(name, CountryISO.Country_Name, CountryISO.Code_Alpha2));
        Assert.Equal(code, GetDataFromXML.GetCountryInfo(code, CountryISO.Code_Alpha2, CountryISO.Code_Alpha2));
    }

    /// <summary>
    /// Case and trailing spaces count, and quotes or pieces of XPath are compared as plain text, so
    /// none of them can widen the search.
    /// </summary>
    [Theory]
    [InlineData("de")]
    [InlineData("germany")]
    [InlineData("DE ")]
    [InlineData("XX")]
    [InlineData("")]
    [InlineData("O'Brien")]
    [InlineData("x' or '1'='1")]
    [InlineData("DE']|//ISO_3166_1_Entry[1]/Code_Alpha2|//*['")]
    [InlineData("*")]
    public void Anything_but_an_exact_value_matches_nothing(string value)
    {
        Assert.Equal("", GetDataFromXML.GetCountryInfo(value));
        Assert.Equal("", GetDataFromXML.GetCountryInfo(value, CountryISO.Country_Name, CountryISO.Code_Alpha2));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => GetDataFromXML.GetCountryInfo(null!));
        // The casts make numbers that name no column, once as the input column and once as the
        // output column.
        Assert.Throws<ArgumentOutOfRangeException>(() => GetDataFromXML.GetCountryInfo("DE", (CountryISO)7, CountryISO.Country_Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => GetDataFromXML.GetCountryInfo("DE", CountryISO.Code_Alpha2, (CountryISO)(-1)));
    }

    [Fact]
    public void A_missing_table_raises_its_error()
    {
        using var host = new TestHost();
        // The registered object is not text, so it hides the shipped table without giving the
        // lookup anything to read.
        host.World.Resources.Register("Config/ISO_3166_1_Country_Code_List", new object());

        var error = Assert.Throws<FileNotFoundException>(() => GetDataFromXML.GetCountryInfo("DE"));
        Assert.Equal("Country List not found in Resources...", error.Message);
    }

    [Fact]
    public void The_worlds_resources_serve_the_table()
    {
        using var host = new TestHost();
        // The small table sets two rules: of two entries with code AT the first one wins, and an
        // entry without a Country_Name yields an empty string, not an error.
        host.World.Resources.Register("Config/ISO_3166_1_Country_Code_List",
            "<ISO_3166_1><ISO_3166_1_Entry><Country_Name>Atlantis</Country_Name><Code_Alpha2>AT</Code_Alpha2></ISO_3166_1_Entry>" +
            "<ISO_3166_1_Entry><Code_Alpha2>ZZ</Code_Alpha2></ISO_3166_1_Entry>" +
            "<ISO_3166_1_Entry><Country_Name>Second</Country_Name><Code_Alpha2>AT</Code_Alpha2></ISO_3166_1_Entry></ISO_3166_1>");

        Assert.Equal("Atlantis", GetDataFromXML.GetCountryInfo("AT"));
        Assert.Equal("", GetDataFromXML.GetCountryInfo("ZZ"));
    }
}
