/*
 * Checks GameEngine.ReGenHashJsonTable, which walks nested tables and writes their simple values,
 * as text, into one flat output. The tests go through Flatten, which supplies an output table when
 * none is given. They cover plain dictionaries, a Hashtable and both JSON object models, then the
 * inputs that must fail without touching the output.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

/// <summary>Flattening nested string-keyed tables into one level of "parent:child" keys.</summary>
public sealed class NetJsonTableTests
{
    private static Dictionary<string, object> Flatten(IDictionary input, string prefix = "", Dictionary<string, object>? output = null)
    {
        // A caller may pass a filled table, which lets a test provoke a clash with an existing
        // key.
        output ??= [];
        GameEngine.ReGenHashJsonTable(input, ref output, prefix);
        return output;
    }

    [Fact]
    public void Nested_tables_join_their_keys_and_lists_are_skipped()
    {
        var input = new Dictionary<string, object>
        {
            ["a"] = 1,
            ["b"] = new Dictionary<string, object> { ["c"] = true, ["d"] = new List<object> { 1, 2 } },
        };

        var output = Flatten(input);

        Assert.Equal(["a", "b:c"], output.Keys);
        Assert.Equal("1", output["a"]);
        Assert.Equal("True", output["b:c"]);
    }

    [Fact]
    public void A_prefix_goes_first_and_every_kept_type_has_its_text_form()
    {
        // Three of the ten entries, the char, the uint and the DateTime, are dropped without an
        // error. The decimal keeps its trailing zero.
        var input = new Hashtable
        {
            ["s"] = "text", ["i16"] = (short)-7, ["i64"] = 1L << 40, ["f"] = 0.5f, ["d"] = 2.25,
            ["m"] = 1.10m, ["no"] = false, ["char"] = 'x', ["u32"] = 5u, ["when"] = DateTime.UnixEpoch,
        };

        var output = Flatten(input, "root");

        // Compared as dictionaries, because a Hashtable has no defined order.
        Assert.Equal(new Dictionary<string, object>
        {
            ["root:s"] = "text", ["root:i16"] = "-7", ["root:i64"] = "1099511627776", ["root:f"] = "0.5",
            ["root:d"] = "2.25", ["root:m"] = "1.10", ["root:no"] = "False",
        }, output);
    }

    [Fact]
    public void The_JSON_readers_objects_are_tables_in_both_forms()
    {
        const string json = """{"name":"ring","size":{"w":3,"h":1.5},"on":true,"tags":["x","y"],"deep":{"er":{"est":"!"}}}""";
        // Nested values arrive here as JsonElement, while JsonNode.Parse below gives JsonObject
        // and JsonValue, so the two inputs take different types through the same call.
        var fromElements = JsonSerializer.Deserialize<Dictionary<string, object>>(json)!;
        var fromNodes = new Dictionary<string, object> { ["doc"] = JsonNode.Parse(json)! };

        // The boolean becomes .NET's "True", not JSON's "true", and the array under "tags" is left
        // out.
        var expected = new Dictionary<string, object>
        {
            ["name"] = "ring", ["size:w"] = "3", ["size:h"] = "1.5", ["on"] = "True", ["deep:er:est"] = "!",
        };
        Assert.Equal(expected, Flatten(fromElements));
        Assert.Equal(expected.ToDictionary(e => "doc:" + e.Key, e => e.Value), Flatten(fromNodes));
    }

    /// <summary>
    /// In the third case both entries flatten to "a:b". Other cases put a good entry ahead of the
    /// bad one, so writing while walking would leave "ok" or "x" behind.
    /// </summary>
    public static TheoryData<string, IDictionary, Dictionary<string, object>> Faults() => new()
    {
        { "absent value", new Dictionary<string, object?> { ["ok"] = 1, ["gone"] = null }, [] },
        { "JSON null", JsonSerializer.Deserialize<Dictionary<string, object>>("""{"ok":1,"gone":null}""")!, [] },
        { "key with a colon meets a nested key", new Dictionary<string, object> { ["a:b"] = 1, ["a"] = new Dictionary<string, object> { ["b"] = 2 } }, [] },
        { "key already in the output", new Dictionary<string, object> { ["x"] = 1, ["kept"] = 2 }, new() { ["kept"] = "before" } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_raises_an_error_and_adds_nothing(string fault, IDictionary input, Dictionary<string, object> output)
    {
        // A snapshot is needed because the call works on this same table.
        var before = output.ToArray();
        // Throws demands exactly ArgumentException; a subclass such as ArgumentNullException would
        // fail.
        Assert.Throws<ArgumentException>(() => Flatten(input, "", output));
        Assert.True(before.SequenceEqual(output), fault);
    }
}
