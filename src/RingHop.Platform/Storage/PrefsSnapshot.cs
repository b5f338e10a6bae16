using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace RingHop.Platform.Storage;

/// <summary>
/// A copy of every value of a <see cref="PrefsStore"/> at one moment, taken on the main thread and
/// written out by the <see cref="PrefsWriter"/>. Its arrays are reused from copy to copy, so taking
/// a snapshot allocates nothing once they are big enough.
/// </summary>
internal sealed class PrefsSnapshot
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keep non-ASCII keys readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private string[] _intKeys = new string[32];
    private int[] _intValues = new int[32];
    private int _intCount;
    private string[] _floatKeys = new string[16];
    private float[] _floatValues = new float[16];
    private int _floatCount;

    /// <summary>The store's change counter when the copy was taken.</summary>
    public long Version { get; private set; }

    /// <summary>Copies the tables; runs on the thread that owns them.</summary>
    public void CopyFrom(Dictionary<string, int> ints, Dictionary<string, float> floats, long version)
    {
        Version = version;
        EnsureRoom(ref _intKeys, ref _intValues, ints.Count);
        EnsureRoom(ref _floatKeys, ref _floatValues, floats.Count);
        _intCount = 0;
        foreach (var (key, value) in ints)
        {
            _intKeys[_intCount] = key;
            _intValues[_intCount++] = value;
        }
        _floatCount = 0;
        foreach (var (key, value) in floats)
        {
            _floatKeys[_floatCount] = key;
            _floatValues[_floatCount++] = value;
        }
    }

    /// <summary>
    /// Writes the file's text: indented JSON with the two tables, keys in ordinal order, and a final
    /// line break. Sorts the copy in place; runs on the writer's thread.
    /// </summary>
    public void WriteJson(IBufferWriter<byte> output, ref Utf8JsonWriter? writer)
    {
        Array.Sort(_intKeys, _intValues, 0, _intCount, StringComparer.Ordinal);
        Array.Sort(_floatKeys, _floatValues, 0, _floatCount, StringComparer.Ordinal);
        if (writer is null)
            writer = new Utf8JsonWriter(output, WriterOptions);
        else
            writer.Reset(output);

        writer.WriteStartObject();
        writer.WriteStartObject("int");
        for (var i = 0; i < _intCount; i++)
            writer.WriteNumber(_intKeys[i], _intValues[i]);
        writer.WriteEndObject();
        writer.WriteStartObject("float");
        // Utf8JsonWriter formats floats as the shortest text that parses back to the same value.
        for (var i = 0; i < _floatCount; i++)
            writer.WriteNumber(_floatKeys[i], _floatValues[i]);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        output.Write("\n"u8);
    }

    private static void EnsureRoom<T>(ref string[] keys, ref T[] values, int count)
    {
        if (keys.Length >= count)
            return;
        var size = Math.Max(count, keys.Length * 2);
        keys = new string[size];
        values = new T[size];
    }
}
