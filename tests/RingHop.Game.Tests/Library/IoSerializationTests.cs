/*
 * Checks how GameEngine turns objects into text and back, as XML or as base64 of MessagePack,
 * picked by a SerializationType. The nested classes are the data: a Profile holds Items and an
 * Address, and Canary counts its own constructions. Shapes feeds shape names to the round-trip
 * test, Shape turns a name into a Profile, and original and copy are compared through their JSON
 * text. The other tests pin the binary format, the results for an unsupported form, the error
 * types for bad text, and limits on what a payload can make the reader do.
 */
using System.Text.Json;
using MessagePack;
using RingHop.Platform.Logging;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

public sealed class IoSerializationTests
{
    /// <summary>
    /// Mixes a property with a public field, so a serializer that handles properties alone would
    /// lose Number.
    /// </summary>
    public sealed class Address
    {
        public string? Street { get; set; }
        public int Number;
    }

    public sealed class Item
    {
        public string Name { get; set; } = "";
        public float Weight { get; set; }
        public List<string> Tags { get; set; } = [];
    }

    public sealed class Profile
    {
        public string? Name { get; set; }
        public int Level;
        public long Stars { get; set; }
        public double Ratio;
        public bool Muted { get; set; }
        public DateTime Joined { get; set; }
        public Address? Home { get; set; }
        public List<Item>? Items { get; set; }
        public int[]? Scores;
        public List<string?> Notes { get; set; } = [];
    }

    public sealed class Canary
    {
        /// <summary>
        /// Static, so it also counts instances that a deserializer makes out of the test's sight.
        /// </summary>
        public static int Created;
        public Canary() => Created++;
        public string Command { get; set; } = "";
    }

    /// <summary>
    /// Holds values that reveal losses: 1L &lt;&lt; 40 is 1,099,511,627,776 and overflows an int,
    /// 0.1 has no exact binary form, the name needs escaping in XML, and Notes holds null and ""
    /// side by side.
    /// </summary>
    private static Profile Full() => new()
    {
        Name = "Ann <&> \"quotes\" ünï",
        Level = 7,
        Stars = 1L << 40,
        Ratio = 0.1,
        Muted = true,
        Joined = new DateTime(2024, 2, 29, 12, 30, 0, DateTimeKind.Unspecified),
        Home = new Address { Street = "Ring Road", Number = 12 },
        Items = [new Item { Name = "booster", Weight = 1.5f, Tags = ["power", ""] }, new Item()],
        Scores = [3, 0, -1],
        Notes = ["a", null, ""],
    };

    /// <summary>
    /// Passes names rather than Profile objects, so each of the 2 × 4 = 8 cases builds its own
    /// instance and may change it.
    /// </summary>
    public static TheoryData<SerializationType, string> Shapes()
    {
        var data = new TheoryData<SerializationType, string>();
        foreach (var form in new[] { SerializationType.XML, SerializationType.Binary })
            foreach (var shape in new[] { "full", "empty", "nulls", "empty lists" })
                data.Add(form, shape);
        return data;
    }

    /// <summary>
    /// The last arm serves "empty lists" but also takes any misspelt name, so a new shape needs an
    /// arm here as well as its name in Shapes.
    /// </summary>
    private static Profile Shape(string name) => name switch
    {
        "full" => Full(),
        "empty" => new Profile(),
        "nulls" => new Profile { Name = null, Home = new Address { Street = null }, Items = [new Item { Name = "x" }], Notes = [null] },
        _ => new Profile { Items = [], Scores = [], Notes = [] },
    };

    /// <summary>
    /// Without IncludeFields, Level, Ratio, Scores and Number would be missing from both JSON texts
    /// and their loss would go unseen.
    /// </summary>
    private static readonly JsonSerializerOptions Content = new() { IncludeFields = true };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Plain_classes_round_trip_in_both_forms(SerializationType form, string shape)
    {
        var original = Shape(shape);

        // Serialized before original.Items is adjusted below, so the serializer still meets the
        // null list.
        string text = GameEngine.Serialize(typeof(Profile), original, form);
        var copy = Assert.IsType<Profile>(GameEngine.Deserialize(typeof(Profile), text, form));

        // The XML serializer always creates the list behind a list property: a null list reads back empty.
        if (form == SerializationType.XML) original.Items ??= [];
        // The classes define no equality of their own, so their JSON is compared instead. It also
        // shows a changed DateTime kind: Unspecified is written without a suffix, Utc with a Z.
        Assert.Equal(JsonSerializer.Serialize(original, Content), JsonSerializer.Serialize(copy, Content));
    }

    [Theory]
    [InlineData(SerializationType.XML)]
    [InlineData(SerializationType.Binary)]
    public void Lists_and_plain_values_round_trip_as_the_declared_type(SerializationType form)
    {
        List<Address> list = [new() { Street = "a", Number = 1 }, new() { Street = null }];

        var copy = (List<Address>)GameEngine.Deserialize(typeof(List<Address>), GameEngine.Serialize(typeof(List<Address>), list, form), form)!;
        Assert.Equal(JsonSerializer.Serialize(list, Content), JsonSerializer.Serialize(copy, Content));
        Assert.Equal(42, GameEngine.Deserialize(typeof(int), GameEngine.Serialize(typeof(int), 42, form), form));
        Assert.Equal("x", GameEngine.Deserialize(typeof(string), GameEngine.Serialize(typeof(string), "x", form), form));
    }

    [Fact]
    public void The_binary_form_is_standard_base64_of_messagepack()
    {
        string text = GameEngine.Serialize(typeof(Address), new Address { Street = "s", Number = 3 }, SerializationType.Binary);

        // FromBase64String skips white space, so decoding alone would accept line breaks. Encoding
        // the bytes again and comparing demands the unbroken form.
        byte[] bytes = Convert.FromBase64String(text);
        Assert.Equal(Convert.ToBase64String(bytes), text);
        // Members are stored as a map keyed by name. Keyed by position, the same object would read
        // ["s",3].
        Assert.Equal("{\"Street\":\"s\",\"Number\":3}", MessagePackSerializer.ConvertToJson(bytes));
    }

    [Fact]
    public void Json_is_not_a_serializer_here()
    {
        // An unsupported form gives an empty string and no exception, so a caller notices only by
        // checking the text.
        Assert.Equal("", GameEngine.Serialize(typeof(Profile), Full(), SerializationType.Json));
        Assert.Equal("", GameEngine.Serialize(typeof(Profile), Full(), (SerializationType)9));

        object read = GameEngine.Deserialize(typeof(Profile), "{\"Name\":\"x\"}", SerializationType.Json)!;
        // The result is a bare object, neither null nor a Profile, so casting it to Profile would
        // throw. Empty text gives one too, and each call makes a new instance.
        Assert.Equal(typeof(object), read.GetType());
        Assert.NotSame(read, GameEngine.Deserialize(typeof(Profile), "", SerializationType.Json));
    }

    // A payload in the type-naming MessagePack form names its own type to create. The reader takes only
    // the declared type, so it fails (or, for a declared object, reads plain values) and never runs the
    // named type's constructor.
    [Theory]
    [InlineData(typeof(Profile))]
    [InlineData(typeof(Address))]
    [InlineData(typeof(object))]
    public void A_binary_payload_naming_another_type_never_creates_it(Type declared)
    {
        string payload = Convert.ToBase64String(MessagePackSerializer.Typeless.Serialize(new Canary { Command = "rm -rf" }));
        // Reset only after the payload is built, because building it constructs a Canary and
        // raises the count.
        Canary.Created = 0;

        // Either outcome is accepted, a refusal or a harmless value; the count below decides.
        try
        {
            object? read = GameEngine.Deserialize(declared, payload, SerializationType.Binary);
            Assert.IsNotType<Canary>(read);
        }
        catch (MessagePackSerializationException)
        {
        }

        Assert.Equal(0, Canary.Created);
    }

    /// <summary>
    /// "AAAA" is valid base64 for three zero bytes, and a leading zero byte is the MessagePack
    /// integer 0, not an Address. Empty text decodes to no bytes, so the reader runs out at once.
    /// XmlSerializer wraps its parsing and conversion errors in InvalidOperationException.
    /// </summary>
    [Theory]
    [InlineData(SerializationType.Binary, "not base64!", typeof(FormatException))]
    [InlineData(SerializationType.Binary, "AAAA", typeof(MessagePackSerializationException))]
    [InlineData(SerializationType.Binary, "", typeof(MessagePackSerializationException))]
    [InlineData(SerializationType.XML, "<Address><Number>x</Number></Address>", typeof(InvalidOperationException))]
    [InlineData(SerializationType.XML, "<Other />", typeof(InvalidOperationException))]
    [InlineData(SerializationType.XML, "", typeof(InvalidOperationException))]
    public void Bad_text_raises_the_serializer_error(SerializationType form, string text, Type error)
    {
        // The expected type is known only at run time, so anything is caught first and IsType then
        // demands the exact type, not a subclass.
        var e = Assert.ThrowsAny<Exception>(() => GameEngine.Deserialize(typeof(Address), text, form));

        Assert.IsType(error, e);
    }

    [Fact]
    public void Xml_with_a_document_type_declaration_is_refused()
    {
        // Entity f is four copies of e, 4 × 10 = 40 characters. If the declaration were accepted
        // and expanded, this would read as a valid Address and raise nothing.
        const string bomb = "<?xml version=\"1.0\"?><!DOCTYPE a [<!ENTITY e \"eeeeeeeeee\"><!ENTITY f \"&e;&e;&e;&e;\">]>"
                            + "<Address><Street>&f;</Street></Address>";

        Assert.Throws<InvalidOperationException>(() => GameEngine.Deserialize(typeof(Address), bomb, SerializationType.XML));
    }

    [Fact]
    public void Binary_reading_is_bounded_in_depth()
    {
        // 1,000 nested one-element arrays declared as object.
        byte[] deep = [.. Enumerable.Repeat((byte)0x91, 1000), 0xC0];

        // The bytes are well formed, as 0x91 opens an array of one element and 0xC0 is nil, so the
        // depth is what makes the read fail.
        Assert.Throws<MessagePackSerializationException>(
            () => GameEngine.Deserialize(typeof(object), Convert.ToBase64String(deep), SerializationType.Binary));
    }

    [Fact]
    public void XMLSer_gives_the_xml_or_logs_and_gives_empty()
    {
        Assert.Equal(GameEngine.Serialize(typeof(Address), new Address(), SerializationType.XML), GameEngine.XMLSer(new Address()));

        // Capture has to start before the failing call, or its log entry would be missed.
        using var log = Log.Capture();
        // XmlSerializer does not support dictionaries, which makes this a dependable way to reach
        // the failure path.
        Assert.Equal("", GameEngine.XMLSer(new Dictionary<string, int> { ["a"] = 1 }));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains('\n'));
    }
}
