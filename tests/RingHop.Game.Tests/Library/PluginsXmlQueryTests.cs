/*
 * Tests GetDataFromXML.RetriveFromXML, which runs an XPath expression over XML and returns the
 * text of the first node found, or an empty string if there is none. It accepts either a string,
 * which it parses, or a loaded XmlDocument, and both forms must agree. Further cases cover empty
 * arguments, errors from the parser and the query, and the limits on entities in a document type.
 */
using System.Xml;
using System.Xml.XPath;
using Velmora.Gaming.Plugins;

namespace RingHop.Game.Tests.Library;

/// <summary>The text of the first node an XPath expression selects.</summary>
public sealed class PluginsXmlQueryTests
{
    /// <summary>
    /// The first item holds a nested note, so its text is the joined "Boosterfast"; two items show
    /// that only the first match is returned.
    /// </summary>
    private const string Shop = "<shop><item id=\"1\">Booster<note>fast</note></item><item id=\"2\">Slow motion</item></shop>";

    [Theory]
    [InlineData("/shop/item", "Boosterfast")]
    [InlineData("/shop/item[@id='2']", "Slow motion")]
    [InlineData("//item[2]/@id", "2")]
    [InlineData("//note/text()", "fast")]
    [InlineData("/shop/missing", "")]
    public void The_first_selected_nodes_text_or_empty(string xPath, string expected)
    {
        Assert.Equal(expected, GetDataFromXML.RetriveFromXML(Shop, xPath));
        var doc = new XmlDocument();
        doc.LoadXml(Shop);
        Assert.Equal(expected, GetDataFromXML.RetriveFromXML(doc, xPath));
    }

    /// <summary>
    /// Null and empty are treated alike for either argument, with one shared message.
    /// </summary>
    [Theory]
    [InlineData("", "/shop")]
    [InlineData(null, "/shop")]
    [InlineData(Shop, "")]
    [InlineData(Shop, null)]
    public void Empty_text_is_not_valid(string? xml, string? xPath)
    {
        var error = Assert.Throws<ArgumentException>(() => GetDataFromXML.RetriveFromXML(xml!, xPath!));
        Assert.Equal("XML Data not Valid", error.Message);
    }

    [Fact]
    public void Parser_and_query_errors_reach_the_caller()
    {
        Assert.Throws<XmlException>(() => GetDataFromXML.RetriveFromXML("<shop><item></shop>", "/shop"));
        Assert.Throws<XPathException>(() => GetDataFromXML.RetriveFromXML(Shop, "/shop/[")); 
    }

    [Fact]
    public void No_external_entity_is_fetched_and_expansion_is_bounded()
    {
        string secret = Path.GetTempFileName();
        try
        {
            File.WriteAllText(secret, "secret");
            string external = $"<!DOCTYPE d [<!ENTITY x SYSTEM \"{new Uri(secret).AbsoluteUri}\">]><d>&x;</d>";
            // Refusing the document and reading it without the file's text are both accepted; only
            // the file's content must not come back.
            Assert.NotEqual("secret", SafeRead(external));

            // Entity a is ten characters and each of b to i repeats the one before ten times, so
            // &i; would grow to 10^9 characters. Parsing has to stop with an error long before
            // that.
            string bomb = "<!DOCTYPE d [<!ENTITY a \"aaaaaaaaaa\">" +
                string.Concat(Enumerable.Range(1, 8).Select(i => $"<!ENTITY {(char)('a' + i)} \"{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 10))}\">")) +
                "]><d>&i;</d>";
            Assert.Throws<XmlException>(() => GetDataFromXML.RetriveFromXML(bomb, "/d"));

            // Small internal entities still expand, so a document type as such is not refused.
            Assert.Equal("ab", GetDataFromXML.RetriveFromXML("<!DOCTYPE d [<!ENTITY x \"b\">]><d>a&x;</d>", "/d"));
        }
        finally
        {
            File.Delete(secret);
        }
    }

    private static string SafeRead(string xml)
    {
        // Turns a parser refusal into a marker text, so the caller can make one comparison for
        // both outcomes.
        try { return GetDataFromXML.RetriveFromXML(xml, "/d"); }
        catch (XmlException) { return "(refused)"; }
    }
}
