/*
 * Compares the shipped ISO tables with figures recorded when they were generated. Table parses a
 * shipped XML resource, Sources reads the recorded counts and hashes from the repository, and
 * Checksum rebuilds a hash from the table's own entries. Both tests check the shape of the entries
 * first, since the later steps read columns by name and would fail on a missing one. A changed
 * table therefore needs its recorded figures changed with it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;
using RingHop.Platform;

namespace RingHop.Game.Tests.Library;

/// <summary>
/// The shipped country and language tables hold every entry of the iso-codes lists they were
/// generated from: their counts and checksums match what tools/iso-tables/make_iso_tables.py
/// recorded from the source lists in tools/iso-tables/sources.json.
/// </summary>
public sealed class PluginsIsoTablesTests
{
    /// <summary>
    /// Entries must have these seven columns in this order; a missing code is an empty element, not
    /// an absent one.
    /// </summary>
    private static readonly string[] LanguageColumns = ["English_Name", "Native_Name", "ISO_639_1", "ISO_639_2T", "ISO_639_2B", "ISO_639_3", "ISO_639_6"];

    /// <summary>
    /// A new registry has nothing registered over the shipped resources, and a null text becomes an
    /// exception that names the path.
    /// </summary>
    private static XElement Table(string path) => XElement.Parse(new ResourceRegistry().LoadText(path) ?? throw new FileNotFoundException(path));

    private static JsonElement Sources(string part)
    {
        // Tests run from a build output folder, so the search climbs until it meets the folder
        // that holds RingHop.slnx.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "RingHop.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "tools", "iso-tables", "sources.json")));
        // The clone stays valid after the document is disposed at the end of this method.
        return doc.RootElement.GetProperty(part).Clone();
    }

    /// <summary>The generator's checksum: SHA-256 of the lines sorted by their first field, each ended by a line feed.</summary>
    private static string Checksum(IEnumerable<string> lines)
    {
        // Sorting makes the hash independent of the order of entries in the table, and ordinal
        // comparison makes it independent of the machine's culture.
        var ordered = lines.OrderBy(l => l.Split('\t')[0], StringComparer.Ordinal);
        // The last line gets its line feed too, and the hex digits are lower case; either
        // difference would change the comparison with the recorded text.
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Concat(ordered.Select(l => l + "\n")))));
    }

    [Fact]
    public void The_country_table_holds_every_country_of_the_source_list()
    {
        var table = Table("Config/ISO_3166_1_Country_Code_List");
        var sources = Sources("countries");

        Assert.Equal("ISO_3166_1", table.Name.LocalName);
        var entries = table.Elements().ToList();
        Assert.All(entries, e =>
        {
            Assert.Equal("ISO_3166_1_Entry", e.Name.LocalName);
            Assert.Equal(["Country_Name", "Code_Alpha2"], e.Elements().Select(c => c.Name.LocalName));
            Assert.Matches("^[A-Z]{2}$", e.Element("Code_Alpha2")!.Value);
        });
        // The count catches lost or added entries with a clearer message than the hash, which also
        // catches altered text.
        Assert.Equal(sources.GetProperty("count").GetInt32(), entries.Count);
        // A line is the code, a tab and the name, for example "DE", tab, "Germany".
        Assert.Equal(sources.GetProperty("sha256_alpha2_name").GetString(),
            Checksum(entries.Select(e => e.Element("Code_Alpha2")!.Value + "\t" + e.Element("Country_Name")!.Value)));
    }

    [Fact]
    public void The_language_table_holds_every_language_of_the_source_lists()
    {
        var table = Table("Config/ISO_639_x_Language_Code_List");
        var sources = Sources("languages");

        Assert.Equal("ISO_639", table.Name.LocalName);
        var entries = table.Elements().ToList();
        Assert.All(entries, e =>
        {
            Assert.Equal("ISO_639_Entry", e.Name.LocalName);
            Assert.Equal(LanguageColumns, e.Elements().Select(c => c.Name.LocalName));
            // The ISO_639_6 column is present but must be empty throughout.
            Assert.Equal("", e.Element("ISO_639_6")!.Value);
            Assert.NotEqual("", e.Element("English_Name")!.Value);
        });
        string Col(XElement e, string name) => e.Element(name)!.Value;
        // The two lists overlap: an entry may have a 639-3 code, a 639-2/T code or both, so their
        // counts need not add up to the number of entries.
        var part3 = entries.Where(e => Col(e, "ISO_639_3") != "").ToList();
        var part2 = entries.Where(e => Col(e, "ISO_639_2T") != "").ToList();

        Assert.Equal(sources.GetProperty("count").GetInt32(), entries.Count);
        Assert.Equal(sources.GetProperty("iso_639_3_count").GetInt32(), part3.Count);
        Assert.Equal(sources.GetProperty("sha256_639_3_name").GetString(),
            Checksum(part3.Select(e => Col(e, "ISO_639_3") + "\t" + Col(e, "English_Name"))));
        Assert.Equal(sources.GetProperty("iso_639_2_count").GetInt32(), part2.Count);
        // The three codes are joined by tabs, as in "deu", "ger", "de"; a missing two-letter code
        // leaves the last field empty.
        Assert.Equal(sources.GetProperty("sha256_639_2t_2b_1").GetString(),
            Checksum(part2.Select(e => Col(e, "ISO_639_2T") + "\t" + Col(e, "ISO_639_2B") + "\t" + Col(e, "ISO_639_1"))));
        var part1 = entries.Where(e => Col(e, "ISO_639_1") != "").ToList();
        Assert.Equal(sources.GetProperty("iso_639_1_count").GetInt32(), part1.Count);
        // A two-letter code is paired with the entry's 639-3 code, or with its 639-2/T code when
        // the former is empty.
        Assert.Equal(sources.GetProperty("sha256_639_1_code").GetString(),
            Checksum(part1.Select(e => Col(e, "ISO_639_1") + "\t" + (Col(e, "ISO_639_3") is { Length: > 0 } code ? code : Col(e, "ISO_639_2T")))));
        Assert.Equal(sources.GetProperty("native_names").GetInt32(), entries.Count(e => Col(e, "Native_Name") != ""));
        // A code repeated within a column would make a lookup by it ambiguous. Empty values are
        // left out, because many entries may lack a code.
        Assert.All(new[] { "ISO_639_1", "ISO_639_2T", "ISO_639_3" }, column =>
        {
            var codes = entries.Select(e => Col(e, column)).Where(c => c != "").ToList();
            Assert.Equal(codes.Count, codes.Distinct().Count());
        });
    }
}
