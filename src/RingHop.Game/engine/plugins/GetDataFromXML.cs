using System.Xml;
using System.Xml.Linq;

namespace Velmora.Gaming.Plugins;

/// <summary>
/// Translates between the names and codes of countries (ISO 3166-1) and languages (ISO 639) by
/// looking them up in two XML tables shipped as text resources, "Config/ISO_3166_1_Country_Code_List"
/// and "Config/ISO_639_x_Language_Code_List"; and gives the text of the first node an XPath
/// expression selects in any XML text.
/// <para>
/// A lookup finds the first entry (in document order) that has a child element of the input
/// column whose text is exactly the value looked up (case-sensitive, compared as plain text: the
/// value never becomes part of a query), and returns the text of its child of the output column;
/// the empty string when no entry matches or the entry has no such child. An empty element means
/// the entry has no such code, so looking up the empty string matches nothing.
/// </para>
/// Nothing is cached: every call loads and parses its table again, so callers that look up often
/// keep the results. Failures are raised to the caller; nothing is logged.
/// </summary>
public class GetDataFromXML
{
    private const string CountryTable = "Config/ISO_3166_1_Country_Code_List";
    private const string LanguageTable = "Config/ISO_639_x_Language_Code_List";

    private static readonly ResourceRegistry WithoutWorld = new();

    /// <summary>How every XML text is read: no external entity or DTD is fetched, and entity expansion is bounded.</summary>
    private static readonly XmlReaderSettings Reading = new()
    {
        DtdProcessing = DtdProcessing.Parse,
        XmlResolver = null,
        MaxCharactersFromEntities = 1_000_000,
    };

    /// <summary>Creates an instance; every operation is class-wide, so this is never needed.</summary>
    public GetDataFromXML() { }

    /// <summary>The English short name of the country with this alpha-2 code ("DE" gives "Germany"), or the empty string.</summary>
    /// <exception cref="FileNotFoundException">The country table is not among the resources.</exception>
    public static string GetCountryInfo(string inputValue) => GetCountryInfo(inputValue, CountryISO.Code_Alpha2, CountryISO.Country_Name);

    /// <summary>The <paramref name="outputType"/> column of the first country whose <paramref name="inputType"/> column is exactly <paramref name="inputValue"/>, or the empty string.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="inputValue"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A column is not a member of <see cref="CountryISO"/>.</exception>
    /// <exception cref="FileNotFoundException">The country table is not among the resources ("Country List not found in Resources...").</exception>
    public static string GetCountryInfo(string inputValue, CountryISO inputType, CountryISO outputType)
    {
        ArgumentNullException.ThrowIfNull(inputValue);
        Defined(inputType, nameof(inputType));
        Defined(outputType, nameof(outputType));
        string table = LoadTable(CountryTable) ?? throw new FileNotFoundException("Country List not found in Resources...");
        return Lookup(table, "ISO_3166_1_Entry", inputType.ToString(), inputValue, outputType.ToString());
    }

    /// <summary>
    /// The <paramref name="outputType"/> column of the first language whose <paramref name="inputType"/>
    /// column is exactly <paramref name="inputValue"/>, or the empty string. Native names are an output only.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="inputType"/> is <see cref="LanguageISO.Native_Name"/>.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="inputValue"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A column is not a member of <see cref="LanguageISO"/>.</exception>
    /// <exception cref="FileNotFoundException">The language table is not among the resources ("Langauge data not found in Resources...").</exception>
    public static string GetLanguageInfo(string inputValue, LanguageISO inputType, LanguageISO outputType)
    {
        if (inputType == LanguageISO.Native_Name)
            throw new ArgumentException("Current version of Language Data is not allowed to search information base of Native Name...");
        ArgumentNullException.ThrowIfNull(inputValue);
        Defined(inputType, nameof(inputType));
        Defined(outputType, nameof(outputType));
        string table = LoadTable(LanguageTable) ?? throw new FileNotFoundException("Langauge data not found in Resources...");
        return Lookup(table, "ISO_639_Entry", inputType.ToString(), inputValue, outputType.ToString());
    }

    /// <summary>Parses <paramref name="xmlData"/> and gives the text content of the first node <paramref name="xPath"/> selects, or the empty string.</summary>
    /// <exception cref="ArgumentException">Either text is null or empty ("XML Data not Valid").</exception>
    /// <exception cref="XmlException">The text is not well-formed XML.</exception>
    /// <exception cref="System.Xml.XPath.XPathException">The expression is not a valid XPath expression that selects nodes.</exception>
    public static string RetriveFromXML(string xmlData, string xPath)
    {
        if (string.IsNullOrEmpty(xmlData) || string.IsNullOrEmpty(xPath)) throw new ArgumentException("XML Data not Valid");
        var doc = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(xmlData), Reading)) doc.Load(reader);
        return RetriveFromXML(doc, xPath);
    }

    /// <summary>The text content of the first node <paramref name="xPath"/> selects in <paramref name="xmlDoc"/>, or the empty string.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="xmlDoc"/> or <paramref name="xPath"/> is null.</exception>
    /// <exception cref="System.Xml.XPath.XPathException">The expression is not a valid XPath expression that selects nodes.</exception>
    public static string RetriveFromXML(XmlDocument xmlDoc, string xPath)
    {
        ArgumentNullException.ThrowIfNull(xmlDoc);
        ArgumentNullException.ThrowIfNull(xPath);
        return xmlDoc.SelectSingleNode(xPath)?.InnerText ?? "";
    }

    private static string? LoadTable(string path) =>
        (PlatformEngine.HasWorld ? PlatformEngine.World.Resources : WithoutWorld).LoadText(path);

    /// <summary>Reads the table's entries one at a time and stops at the first whose input column holds the value.</summary>
    private static string Lookup(string table, string entryName, string inputColumn, string value, string outputColumn)
    {
        if (value.Length == 0) return "";
        using var reader = XmlReader.Create(new StringReader(table), Reading);
        reader.MoveToContent();
        if (reader.IsEmptyElement) return "";
        int entryDepth = reader.Depth + 1;
        reader.Read();
        while (!reader.EOF)
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Depth != entryDepth)
            {
                reader.Read();
                continue;
            }
            if (reader.Name != entryName)
            {
                reader.Skip();
                continue;
            }
            var entry = (XElement)XNode.ReadFrom(reader);
            if (entry.Elements(inputColumn).Any(e => e.Value == value))
                return entry.Element(outputColumn)?.Value ?? "";
        }
        return "";
    }

    private static void Defined<T>(T column, string name) where T : struct, Enum
    {
        if (!Enum.IsDefined(column)) throw new ArgumentOutOfRangeException(name, column, $"Not a column of the {typeof(T).Name} table.");
    }
}
