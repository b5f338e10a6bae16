using System.Text;
using System.Text.Json;
using RingHop.Platform.Logging;

namespace RingHop.Platform.Storage;

/// <summary>
/// Reads the bytes of a prefs file: one JSON object whose <c>"int"</c> and <c>"float"</c> members map
/// keys to numbers. Every entry that reads with its table's type is kept, whatever is wrong elsewhere:
/// a value of the wrong JSON type, out of range, or under a key that is not valid text drops only that
/// entry. When the text stops being JSON part-way (a cut or a flipped byte), the entries before that
/// point are kept, and then the file is read again line by line, the way the store writes it (one
/// entry per line under its table's line), so the entries after the damage are kept too.
/// </summary>
/// <remarks>Never throws: whatever cannot be read is reported as a problem of the content.</remarks>
internal static class PrefsParser
{
    private const string IntTable = "int";
    private const string FloatTable = "float";

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 64 };

    /// <summary>Reads <paramref name="bytes"/>; never throws.</summary>
    public static PrefsContent Parse(ReadOnlySpan<byte> bytes)
    {
        // Editors on Windows like to add a byte order mark, which the JSON reader rejects.
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];

        var content = new PrefsContent();
        bool wellFormed;
        try
        {
            wellFormed = ReadDocument(bytes, content);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            content.Problem($"cannot be read as JSON ({e.Message})");
            wellFormed = false;
        }
        if (!wellFormed)
        {
            var byLine = new PrefsContent();
            ReadLines(bytes, byLine);
            content.Merge(byLine);
        }
        return content;
    }

    // ---- the whole document ---------------------------------------------------------------

    // False when the text is not well-formed JSON; what was read before the fault is kept.
    private static bool ReadDocument(ReadOnlySpan<byte> json, PrefsContent content)
    {
        var reader = new Utf8JsonReader(json, ReaderOptions);
        try
        {
            if (!reader.Read())
            {
                content.Problem("the file is empty");
                return true;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                content.Problem($"the top level is {Describe(reader.TokenType)}, not an object");
                reader.Skip();
                reader.Read();
                return true;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isInt = reader.ValueTextEquals(IntTable), isFloat = reader.ValueTextEquals(FloatTable);
                reader.Read();
                if (isInt || isFloat)
                    ReadTable(ref reader, isInt, content);
                else
                    reader.Skip();
            }
            // Anything after the object is caught here.
            reader.Read();
            return true;
        }
        catch (JsonException e)
        {
            content.Problem($"not valid JSON from line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}");
            return false;
        }
    }

    private static void ReadTable(ref Utf8JsonReader reader, bool isInt, PrefsContent content)
    {
        var table = isInt ? IntTable : FloatTable;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            content.Problem($"\"{table}\" is {Describe(reader.TokenType)}, not an object");
            reader.Skip();
            return;
        }

        // An entry is kept once the token after it has been read: a number cut short by the end of
        // the text still reads as a number, and must not be taken for the value that was there.
        Pending pending = default;
        while (reader.Read())
        {
            pending.Commit(content);
            if (reader.TokenType != JsonTokenType.PropertyName)
                return;
            var key = TryGetString(ref reader);
            reader.Read();
            if (key is null)
            {
                content.Problem($"a key in \"{table}\" is not valid text");
                reader.Skip();
                continue;
            }
            pending = ReadValue(ref reader, key, isInt, content);
        }
    }

    // ---- line by line ---------------------------------------------------------------------

    // Reads the layout the store writes: a table's line ("int": {), then one entry per line, indented
    // further, until the table's closing brace or the next table's line. Lines that do not read are
    // skipped one by one, so damage to one entry costs only that entry.
    private static void ReadLines(ReadOnlySpan<byte> text, PrefsContent content)
    {
        bool? isInt = null;
        int tableIndent = 0;
        while (text.Length > 0)
        {
            int end = text.IndexOf((byte)'\n');
            bool terminated = end >= 0;
            var line = terminated ? text[..end] : text;
            text = terminated ? text[(end + 1)..] : default;

            int indent = 0;
            while (indent < line.Length && line[indent] is (byte)' ' or (byte)'\t')
                indent++;
            var body = line[indent..].TrimEnd(" \t\r"u8);
            if (body.Length == 0)
                continue;

            if (isInt is not null && indent > tableIndent)
            {
                // The last line of a cut file may end inside a number: only an entry followed by its
                // comma or by a line break is whole.
                if (terminated || body.EndsWith(","u8))
                    ReadEntryLine(body, isInt.Value, content);
                continue;
            }
            if (body.SequenceEqual("}"u8) || body.SequenceEqual("},"u8))
            {
                isInt = null;
            }
            else if (IsTableLine(body, out var table))
            {
                isInt = table;
                tableIndent = indent;
            }
        }
    }

    private static void ReadEntryLine(ReadOnlySpan<byte> body, bool isInt, PrefsContent content)
    {
        if (body.EndsWith(","u8))
            body = body[..^1];
        Span<byte> wrapped = body.Length <= 256 ? stackalloc byte[body.Length + 2] : new byte[body.Length + 2];
        wrapped[0] = (byte)'{';
        body.CopyTo(wrapped[1..]);
        wrapped[^1] = (byte)'}';
        try
        {
            var reader = new Utf8JsonReader(wrapped, ReaderOptions);
            reader.Read();
            reader.Read();
            if (reader.TokenType != JsonTokenType.PropertyName)
                return;
            var key = TryGetString(ref reader);
            reader.Read();
            if (key is null || reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                return;
            var pending = ReadValue(ref reader, key, isInt, content);
            // The entry must be the whole line.
            if (reader.Read() && reader.TokenType == JsonTokenType.EndObject && !reader.Read())
                pending.Commit(content);
        }
        catch (JsonException)
        {
            // A damaged line: skipped, the next one may read.
        }
    }

    private static bool IsTableLine(ReadOnlySpan<byte> body, out bool isInt)
    {
        isInt = body.StartsWith("\"int\""u8);
        var rest = isInt ? body[5..] : body.StartsWith("\"float\""u8) ? body[7..] : default;
        if (rest.IsEmpty)
            return false;
        rest = rest.TrimStart(" \t"u8);
        if (rest.IsEmpty || rest[0] != (byte)':')
            return false;
        return rest[1..].Trim(" \t"u8).SequenceEqual("{"u8);
    }

    // ---- single values --------------------------------------------------------------------

    /// <summary>An entry read but not yet kept.</summary>
    private struct Pending
    {
        private string? _key;
        private bool _isInt;
        private int _int;
        private float _float;

        public static Pending Int(string key, int value) => new() { _key = key, _isInt = true, _int = value };

        public static Pending Float(string key, float value) => new() { _key = key, _float = value };

        public void Commit(PrefsContent content)
        {
            if (_key is null)
                return;
            if (_isInt)
                content.AddInt(_key, _int);
            else
                content.AddFloat(_key, _float);
            _key = null;
        }
    }

    private static Pending ReadValue(ref Utf8JsonReader reader, string key, bool isInt, PrefsContent content)
    {
        var table = isInt ? IntTable : FloatTable;
        if (reader.TokenType != JsonTokenType.Number)
        {
            content.Problem($"\"{table}\" value of {Printable.Quote(key, 40)} is {Describe(reader.TokenType)}, not a number");
            reader.Skip();
            return default;
        }
        if (isInt)
        {
            if (reader.TryGetInt32(out var number) || TryGetIntegralInt32(ref reader, out number))
                return Pending.Int(key, number);
            content.Problem($"\"int\" value of {Printable.Quote(key, 40)} is not a 32-bit integer: {Raw(ref reader)}");
            return default;
        }
        // The reader turns numbers beyond float range into infinity rather than failing.
        if (reader.TryGetSingle(out var single) && float.IsFinite(single))
            return Pending.Float(key, single);
        content.Problem($"\"float\" value of {Printable.Quote(key, 40)} is out of float range: {Raw(ref reader)}");
        return default;
    }

    // A hand-edited file may spell a whole number as 120.0 or 1.2e2; accept those, but not 1.5.
    private static bool TryGetIntegralInt32(ref Utf8JsonReader reader, out int number)
    {
        number = 0;
        if (!reader.TryGetDecimal(out var exact) || decimal.Truncate(exact) != exact || exact < int.MinValue || exact > int.MaxValue)
            return false;
        number = (int)exact;
        return true;
    }

    // A key with invalid UTF-8, or an escaped half of a surrogate pair, has no string form.
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string Raw(ref Utf8JsonReader reader) => Printable.Escape(Encoding.UTF8.GetString(reader.ValueSpan), 40);

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "empty",
    };
}
