using System.Text;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>How many bytes values take on the wire, as <see cref="TypedValue"/> and the properties formatter write them.</summary>
public static class WireSize
{
    public static int Text(string text) => Utf8Text(Encoding.UTF8.GetByteCount(text));

    /// <summary>A text of this many UTF-8 bytes with its header in the shortest form.</summary>
    public static int Utf8Text(int bytes) => bytes + (bytes <= 31 ? 1 : bytes <= byte.MaxValue ? 2 : bytes <= ushort.MaxValue ? 3 : 5);

    /// <summary>Ints and floats always take their 32-bit form; null and bools one byte.</summary>
    public static int Value(object? value) => value switch
    {
        null or bool => 1,
        int or float => 5,
        string text => Text(text),
        _ => throw new ArgumentException($"values of type {value.GetType().Name} cannot be sent", nameof(value)),
    };

    public static int Properties(IEnumerable<KeyValuePair<string, object?>>? properties)
    {
        if (properties == null) return 1;
        var count = 0;
        var bytes = 0;
        foreach (var (key, value) in properties)
        {
            count++;
            bytes += Text(key) + Value(value);
        }
        return Header(count) + bytes;
    }

    public static int Content(object?[]? values)
    {
        if (values == null) return 1;
        var bytes = Header(values.Length);
        foreach (var value in values) bytes += Value(value);
        return bytes;
    }

    /// <summary>An array or map header.</summary>
    public static int Header(int count) => count <= 15 ? 1 : count <= ushort.MaxValue ? 3 : 5;
}
