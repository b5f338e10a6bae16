using System.Globalization;

namespace Velmora.Gaming.Engine.IO;

public partial class File
{
    /// <summary>
    /// The records of <paramref name="data"/> whose running number (counted from 1, comments not counted) is
    /// listed in <paramref name="recordNos"/>, in the order of <paramref name="data"/>, each with its double
    /// quotes removed. Numbers are compared as plain text with the decimal number ("03" and " 3" match
    /// nothing); a number listed twice selects its record twice.
    /// </summary>
    public static List<string> SpesificRecordFromData(List<string> data, List<string> recordNos)
    {
        var selected = new List<string>();
        int runningNumber = 1;
        foreach (string record in data)
        {
            if (IsComment(record)) continue;
            string number = runningNumber.ToString(CultureInfo.InvariantCulture);
            foreach (string entry in recordNos)
            {
                if (entry == number) selected.Add(record.Replace("\"", "", StringComparison.Ordinal));
            }
            runningNumber++;
        }
        return selected;
    }

    /// <summary>
    /// <see cref="SpesificRecordFromData(List{string}, List{string})"/> on <paramref name="data"/> split at
    /// <paramref name="dataDilimator"/> and <paramref name="recordNos"/> split at <paramref name="recordNoDilimator"/>
    /// (every piece kept, empty ones included).
    /// </summary>
    public static List<string> SpesificRecordFromData(string data, char dataDilimator, string recordNos, char recordNoDilimator) =>
        SpesificRecordFromData([.. data.Split(dataDilimator)], [.. recordNos.Split(recordNoDilimator)]);

    /// <summary>The selection on <paramref name="data"/> split at line feeds and <paramref name="recordNos"/> split at <paramref name="recordNoDilimator"/>.</summary>
    public static List<string> SpesificRecordFromData(string data, string recordNos, char recordNoDilimator) =>
        SpesificRecordFromData(data, LineFeed, recordNos, recordNoDilimator);

    /// <summary>The selection on <paramref name="data"/> split at line feeds and <paramref name="recordNos"/> split at ",".</summary>
    public static List<string> SpesificRecordFromData(string data, string recordNos) => SpesificRecordFromData(data, LineFeed, recordNos, Comma);

    /// <summary>
    /// The records of <paramref name="data"/> (the same record objects, in input order) whose field number
    /// <paramref name="fieldNo"/> (from 0) meets <paramref name="serachCriteria"/> against
    /// <paramref name="searchValue"/>; see <see cref="SearchOption"/> for each criterion. A value outside the
    /// enumeration selects nothing.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A record has no field number <paramref name="fieldNo"/>; the search ends there.</exception>
    public static List<List<string>> SearchRecoredFromData(List<List<string>> data, string searchValue, int fieldNo, SearchOption serachCriteria)
    {
        var selected = new List<List<string>>();
        string[]? inList = serachCriteria == SearchOption.IN ? searchValue.Split(Comma) : null;
        foreach (List<string> record in data)
        {
            if (Matches(record[fieldNo], searchValue, serachCriteria, inList)) selected.Add(record);
        }
        return selected;
    }

    /// <summary>The records whose first field equals <paramref name="searchValue"/>.</summary>
    public static List<List<string>> SearchRecoredFromData(List<List<string>> data, string searchValue) =>
        SearchRecoredFromData(data, searchValue, 0, SearchOption.Equal);

    /// <summary>The records whose field number <paramref name="fieldNo"/> equals <paramref name="searchValue"/>.</summary>
    public static List<List<string>> SearchRecoredFromData(List<List<string>> data, string searchValue, int fieldNo) =>
        SearchRecoredFromData(data, searchValue, fieldNo, SearchOption.Equal);

    /// <summary>The records whose first field meets <paramref name="serachCriteria"/> against <paramref name="searchValue"/>.</summary>
    public static List<List<string>> SearchRecoredFromData(List<List<string>> data, string searchValue, SearchOption serachCriteria) =>
        SearchRecoredFromData(data, searchValue, 0, serachCriteria);

    private static bool Matches(string field, string value, SearchOption criterion, string[]? inList) => criterion switch
    {
        SearchOption.Equal => field == value,
        SearchOption.NotEqual => field != value,
        SearchOption.StartWith => field.StartsWith(value, StringComparison.Ordinal),
        SearchOption.EndWith => field.EndsWith(value, StringComparison.Ordinal),
        SearchOption.Contians => field.Contains(value, StringComparison.Ordinal),
        SearchOption.NotContains => !field.Contains(value, StringComparison.Ordinal),
        SearchOption.NotStartWith => !field.StartsWith(value, StringComparison.Ordinal),
        SearchOption.NotEndWith => !field.EndsWith(value, StringComparison.Ordinal),
        SearchOption.Greater => Compare(field, value, c => c > 0),
        SearchOption.Less => Compare(field, value, c => c < 0),
        SearchOption.GreaterOrEqual => Compare(field, value, c => c >= 0),
        SearchOption.LessOrEqual => Compare(field, value, c => c <= 0),
        SearchOption.IN => Array.IndexOf(inList!, field) >= 0,
        _ => false,
    };

    // Both sides must read as decimal numbers (invariant culture); otherwise the record is not selected.
    private static bool Compare(string field, string value, Func<int, bool> accept) =>
        TryNumber(field, out double f) && TryNumber(value, out double v) && accept(f.CompareTo(v));

    private static bool TryNumber(string text, out double number) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && !double.IsNaN(number);
}
