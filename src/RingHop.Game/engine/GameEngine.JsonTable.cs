using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    /// <summary>
    /// Flattens a nested string-keyed table, as a JSON reader produces it, into
    /// <paramref name="output"/>: each leaf is added under its path of keys joined with ":"
    /// (a non-empty <paramref name="prefix"/> goes first), in the tables' own order.
    /// <para>
    /// Tables it descends into: any <see cref="IDictionary{TKey, TValue}"/> of string to object, and
    /// the object type of the System.Text.Json reader in both its forms:
    /// <see cref="System.Text.Json.Nodes.JsonObject"/> and a <see cref="System.Text.Json.JsonElement"/>
    /// of kind <see cref="JsonValueKind.Object"/> (what <c>JsonSerializer.Deserialize&lt;Dictionary&lt;string, object&gt;&gt;</c> gives).
    /// Leaves kept, as their invariant text form: strings, booleans ("True", "False"), 16-, 32- and
    /// 64-bit integers, floats, doubles and decimals, and the JSON strings, numbers and booleans of
    /// that reader (a JSON number as a 64-bit integer when it is one, otherwise as a double). Any
    /// other value, a list or a JSON array for instance, is skipped.
    /// </para>
    /// <para>
    /// An absent value (null, or JSON null) or a flat key that is already in
    /// <paramref name="output"/> or comes twice (a key that itself holds ":" can cause that) raises
    /// an error, and then nothing at all has been added.
    /// </para>
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="input"/> or <paramref name="output"/> is null.</exception>
    /// <exception cref="ArgumentException">A value is absent, or a flat key would be added twice.</exception>
    public static void ReGenHashJsonTable(IDictionary input, ref Dictionary<string, object> output, string prefix)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        var found = new List<KeyValuePair<string, object>>();
        var seen = new HashSet<string>(output.Comparer);
        Flatten(EntriesOf(input), prefix, found);
        foreach (var (key, _) in found)
            if (output.ContainsKey(key) || !seen.Add(key))
                throw new ArgumentException($"The flat key \"{key}\" would be added twice.", nameof(input));
        foreach (var (key, text) in found) output.Add(key, text);
    }

    private static void Flatten(IEnumerable<KeyValuePair<string, object?>> entries, string? prefix, List<KeyValuePair<string, object>> found)
    {
        foreach (var (key, value) in entries)
        {
            string flat = string.IsNullOrEmpty(prefix) ? key : prefix + ":" + key;
            if (value is null || value is JsonElement { ValueKind: JsonValueKind.Null or JsonValueKind.Undefined })
                throw new ArgumentException($"The value under \"{flat}\" is absent.", "input");
            if (TableOf(value) is { } table) Flatten(table, flat, found);
            else if (TextOf(value) is { } text) found.Add(new(flat, text));
        }
    }

    private static IEnumerable<KeyValuePair<string, object?>> EntriesOf(IDictionary table)
    {
        foreach (DictionaryEntry entry in table)
            yield return new(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "", entry.Value);
    }

    /// <summary>The entries of a value that is a table, or null when it is a leaf.</summary>
    private static IEnumerable<KeyValuePair<string, object?>>? TableOf(object value) => value switch
    {
        IDictionary<string, object?> table => table,
        JsonObject json => json.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value)),
        JsonElement { ValueKind: JsonValueKind.Object } element => element.EnumerateObject().Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)),
        _ => null,
    };

    /// <summary>The text form of a kept leaf, or null for a value that is skipped.</summary>
    private static string? TextOf(object value) => value switch
    {
        string s => s,
        bool or short or int or long or float or double or decimal => Convert.ToString(value, CultureInfo.InvariantCulture),
        JsonValue json => json.GetValueKind() switch
        {
            JsonValueKind.String => json.TryGetValue(out string? s) ? s : JsonSerializer.Deserialize<string>(json.ToJsonString()),
            JsonValueKind.True => bool.TrueString,
            JsonValueKind.False => bool.FalseString,
            JsonValueKind.Number => NumberText(json.ToJsonString()),
            _ => null,
        },
        JsonElement element => element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.True => bool.TrueString,
            JsonValueKind.False => bool.FalseString,
            JsonValueKind.Number => NumberText(element.GetRawText()),
            _ => null,
        },
        _ => null,
    };

    /// <summary>A JSON number's text form: as a 64-bit integer when it is one, otherwise as a double.</summary>
    private static string NumberText(string json) =>
        long.TryParse(json, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole)
            ? whole.ToString(CultureInfo.InvariantCulture)
            : double.Parse(json, NumberStyles.Float, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
}
