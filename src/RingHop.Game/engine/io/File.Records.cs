namespace Velmora.Gaming.Engine.IO;

public partial class File
{
    private const char LineFeed = '\n';
    private const char Tab = '\t';
    private const char Comma = ',';

    // ---- record lists -----------------------------------------------------------------------------

    /// <summary>
    /// The records of <paramref name="dataText"/>, one per line: trailing line feeds are dropped, pieces whose
    /// trimmed text begins with "#" (comments) are skipped, every other piece is kept as it stands (untrimmed,
    /// double quotes kept, empty lines kept). A null text gives no records; an empty text (or one of
    /// line feeds only) gives one empty record.
    /// </summary>
    public static List<string> ReadRecordsText(string? dataText) => ReadRecordsText(dataText, LineFeed);

    /// <summary>The records of <paramref name="dataText"/> split at <paramref name="recordDilimator"/>; see <see cref="ReadRecordsText(string)"/>.</summary>
    public static List<string> ReadRecordsText(string? dataText, char recordDilimator)
    {
        var records = new List<string>();
        if (dataText is null) return records;
        foreach (string piece in dataText.TrimEnd(recordDilimator).Split(recordDilimator))
        {
            if (!IsComment(piece)) records.Add(piece);
        }
        return records;
    }

    /// <summary>The records of the text resource <paramref name="fileName"/>, one per line; a missing resource gives no records.</summary>
    public static List<string> ReadRecordsFromResources(string fileName) => ReadRecordsText(ReadResourceFile(fileName), LineFeed);

    /// <summary>The records of the text resource <paramref name="fileName"/> split at <paramref name="recordDilimator"/>; a missing resource gives no records.</summary>
    public static List<string> ReadRecordsFromResources(string fileName, char recordDilimator) =>
        ReadRecordsText(ReadResourceFile(fileName), recordDilimator);

    /// <summary>The records of <paramref name="fileName"/> in <see cref="DataPath"/>, one per line; a missing file gives no records.</summary>
    public static List<string> ReadRecordsFromFile(string fileName) => ReadRecordsText(ReadFile(fileName), LineFeed);

    /// <summary>The records of <paramref name="fileName"/> in <see cref="DataPath"/> split at <paramref name="recordDilimator"/>; a missing file gives no records.</summary>
    public static List<string> ReadRecordsFromFile(string fileName, char recordDilimator) => ReadRecordsText(ReadFile(fileName), recordDilimator);

    /// <summary>The records of <paramref name="path"/> + <paramref name="fileName"/>, one per line; a missing file gives no records.</summary>
    public static List<string> ReadRecordsFromFile(string path, string fileName) => ReadRecordsText(ReadFile(path, fileName), LineFeed);

    /// <summary>The records of <paramref name="path"/> + <paramref name="fileName"/> split at <paramref name="recordDilimator"/>; a missing file gives no records.</summary>
    public static List<string> ReadRecordsFromFile(string path, string fileName, char recordDilimator) =>
        ReadRecordsText(ReadFile(path, fileName), recordDilimator);

    // ---- record tables ----------------------------------------------------------------------------

    /// <summary>The table of <paramref name="dataText"/>: records per line, fields split at tabs; see <see cref="GetRecrordsFromText(string, char, char)"/>.</summary>
    public static List<List<string>> GetRecrordsFromText(string? dataText) => GetRecrordsFromText(dataText, LineFeed, Tab);

    /// <summary>The table of <paramref name="dataText"/>: records per line, fields split at <paramref name="fieldDilimator"/>; see <see cref="GetRecrordsFromText(string, char, char)"/>.</summary>
    public static List<List<string>> GetRecrordsFromText(string? dataText, char fieldDilimator) =>
        GetRecrordsFromText(dataText, LineFeed, fieldDilimator);

    /// <summary>
    /// The table of <paramref name="dataText"/>: every double quote is removed, the text is split at
    /// <paramref name="recordDilimator"/> (trailing delimiters are not dropped here, so a text ending with one
    /// gives a last record of one empty field), comment pieces are skipped, and every other piece is split
    /// at <paramref name="fieldDilimator"/> with empty fields kept. There is no quoting or escaping. A null
    /// text gives no records.
    /// </summary>
    public static List<List<string>> GetRecrordsFromText(string? dataText, char recordDilimator, char fieldDilimator)
    {
        var table = new List<List<string>>();
        if (dataText is null) return table;
        foreach (string piece in dataText.Replace("\"", "", StringComparison.Ordinal).Split(recordDilimator))
        {
            if (!IsComment(piece)) table.Add([.. piece.Split(fieldDilimator)]);
        }
        return table;
    }

    /// <summary>The table of the text resource <paramref name="fileName"/>: records per line, fields split at ","; a missing resource gives no records.</summary>
    public static List<List<string>> GetDataFromResources(string fileName) => TableOf(ReadResourceFile(fileName), LineFeed, Comma);

    /// <summary>The table of the text resource <paramref name="fileName"/>: records per line, fields split at <paramref name="fieldDilimator"/>; a missing resource gives no records.</summary>
    public static List<List<string>> GetDataFromResources(string fileName, char fieldDilimator) =>
        TableOf(ReadResourceFile(fileName), LineFeed, fieldDilimator);

    /// <summary>The table of the text resource <paramref name="fileName"/> with both delimiters given; a missing resource gives no records.</summary>
    public static List<List<string>> GetDataFromResources(string fileName, char recordDilimator, char fieldDilimator) =>
        TableOf(ReadResourceFile(fileName), recordDilimator, fieldDilimator);

    /// <summary>The table of <paramref name="fileName"/> in <see cref="DataPath"/>: records per line, fields split at ","; a missing file gives no records.</summary>
    public static List<List<string>> GetDataFromFile(string fileName) => TableOf(ReadFile(fileName), LineFeed, Comma);

    /// <summary>The table of <paramref name="fileName"/> in <see cref="DataPath"/>: records per line, fields split at <paramref name="fieldDilimator"/>; a missing file gives no records.</summary>
    public static List<List<string>> GetDataFromFile(string fileName, char fieldDilimator) => TableOf(ReadFile(fileName), LineFeed, fieldDilimator);

    /// <summary>The table of <paramref name="fileName"/> in <see cref="DataPath"/> with both delimiters given; a missing file gives no records.</summary>
    public static List<List<string>> GetDataFromFile(string fileName, char recordDilimator, char fieldDilimator) =>
        TableOf(ReadFile(fileName), recordDilimator, fieldDilimator);

    /// <summary>The table of <paramref name="path"/> + <paramref name="fileName"/>: records per line, fields split at ","; a missing file gives no records.</summary>
    public static List<List<string>> GetDataFromFile(string path, string fileName) => TableOf(ReadFile(path, fileName), LineFeed, Comma);

    /// <summary>The table of <paramref name="path"/> + <paramref name="fileName"/>: records per line, fields split at <paramref name="fieldDilimator"/>; a missing file gives no records.</summary>
    public static List<List<string>> GetDataFromFile(string path, string fileName, char fieldDilimator) =>
        TableOf(ReadFile(path, fileName), LineFeed, fieldDilimator);

    /// <summary>The table of <paramref name="path"/> + <paramref name="fileName"/> with both delimiters given; a missing file gives no records.</summary>
    public static List<List<string>> GetDataFromFile(string path, string fileName, char recordDilimator, char fieldDilimator) =>
        TableOf(ReadFile(path, fileName), recordDilimator, fieldDilimator);

    // File and resource tables drop the text's trailing record delimiters first, so a last line feed
    // does not make an empty record.
    private static List<List<string>> TableOf(string? text, char recordDilimator, char fieldDilimator) =>
        text is null ? [] : GetRecrordsFromText(text.TrimEnd(recordDilimator), recordDilimator, fieldDilimator);

    private static bool IsComment(string record) => record.AsSpan().TrimStart().StartsWith("#", StringComparison.Ordinal);
}
