using System.Collections;
using System.Xml;
using System.Xml.Serialization;
using MessagePack;
using MessagePack.Resolvers;
using RingHop.Platform.Logging;

namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    // Public properties and fields of plain classes, by name, with no attributes needed. The resolver
    // writes no type names and reads only the declared type (members typed object come back as plain
    // values, lists and maps), and the untrusted-data settings bound nesting depth and guard hashed
    // collections, so a crafted payload cannot make the reader create a type of its choosing. Date-times
    // keep their kind and value exactly (MessagePack's own timestamp would turn them into UTC).
    private static readonly MessagePackSerializerOptions BinaryOptions =
        MessagePackSerializerOptions.Standard
            .WithResolver(CompositeResolver.Create(NativeDateTimeResolver.Instance, ContractlessStandardResolver.Instance))
            .WithSecurity(MessagePackSecurity.UntrustedData);

    private static readonly XmlReaderSettings XmlReading = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>
    /// The text form of <paramref name="serializableObject"/> as an <paramref name="objectType"/>:
    /// <see cref="SerializationType.XML"/> gives the XML of the platform's XML serializer (public read-write
    /// properties and public fields of a public type with a parameterless constructor; by that serializer's
    /// rule a null list property reads back as an empty list, and dictionaries cannot be written);
    /// <see cref="SerializationType.Binary"/> gives the MessagePack bytes of its public properties and fields
    /// as standard Base64 text; <see cref="SerializationType.Json"/> and any other value give the empty string.
    /// </summary>
    /// <exception cref="InvalidOperationException">The XML serializer cannot write the type or the object.</exception>
    /// <exception cref="MessagePackSerializationException">The binary serializer cannot write the object.</exception>
    public static string Serialize(Type objectType, object? serializableObject, SerializationType typeOfSerialization)
    {
        switch (typeOfSerialization)
        {
            case SerializationType.XML:
                var serializer = new XmlSerializer(objectType);
                using (var writer = new StringWriter())
                {
                    serializer.Serialize(writer, serializableObject);
                    return writer.ToString();
                }
            case SerializationType.Binary:
                return Convert.ToBase64String(MessagePackSerializer.Serialize(objectType, serializableObject, BinaryOptions));
            default:
                return "";
        }
    }

    /// <summary>
    /// Reads back one <paramref name="objectType"/> from the text that
    /// <see cref="Serialize(Type, object, SerializationType)"/> gave for the same type and form. Only the
    /// declared type (and the types of its members) is ever created: a binary payload written for another
    /// type fails, and XML documents with a document type declaration are refused.
    /// <see cref="SerializationType.Json"/> and any other value give a new empty <see cref="object"/>.
    /// </summary>
    /// <returns>The object read; null when the text encodes a null.</returns>
    /// <exception cref="FormatException">Binary text that is not standard Base64.</exception>
    /// <exception cref="MessagePackSerializationException">Bytes that do not read as the declared type.</exception>
    /// <exception cref="InvalidOperationException">XML that does not read as the declared type.</exception>
    public static object? Deserialize(Type objectType, string serializedString, SerializationType typeOfSerialization)
    {
        switch (typeOfSerialization)
        {
            case SerializationType.Binary:
                return MessagePackSerializer.Deserialize(objectType, Convert.FromBase64String(serializedString), BinaryOptions);
            case SerializationType.XML:
                var serializer = new XmlSerializer(objectType);
                using (var reader = XmlReader.Create(new StringReader(serializedString), XmlReading))
                    return serializer.Deserialize(reader);
            default:
                return new object();
        }
    }

    /// <summary>
    /// The XML form of <paramref name="obj"/> for type <typeparamref name="T"/>, or the empty string when it
    /// cannot be written; the failure's message, a line feed and its attached data (one "key: value" line
    /// per entry) then go to the engine's log at error level.
    /// </summary>
    public static string XMLSer<T>(T obj)
    {
        try
        {
            return Serialize(typeof(T), obj, SerializationType.XML);
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "\n" + DataText(e.Data));
            return "";
        }
    }

    private static string DataText(IDictionary data)
    {
        var lines = new List<string>();
        foreach (DictionaryEntry entry in data)
            lines.Add(entry.Key + ": " + entry.Value);
        return string.Join("\n", lines);
    }
}
