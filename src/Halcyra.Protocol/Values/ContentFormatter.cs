/*
 * Carries an object array as a MessagePack array, leaving each element to TypedValue and holding
 * both directions to the same element limit, with a null array sent as nil so that it stays
 * distinct from an empty one.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>Event content and state values: an array of typed values, at most <see cref="Limits.MaxContentElements"/>.</summary>
public sealed class ContentFormatter : IMessagePackFormatter<object?[]?>
{
    public void Serialize(ref MessagePackWriter writer, object?[]? value, MessagePackSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        if (value.Length > Limits.MaxContentElements) throw new MessagePackSerializationException($"content holds more than {Limits.MaxContentElements} elements");
        writer.WriteArrayHeader(value.Length);
        foreach (var element in value) TypedValue.Write(ref writer, element);
    }

    public object?[]? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        var count = reader.ReadArrayHeader();
        // The count is only the header's claim, so it is checked before it sizes the array below
        // and before any element is read.
        if (count > Limits.MaxContentElements) throw new MessagePackSerializationException($"content holds more than {Limits.MaxContentElements} elements");
        var values = new object?[count];
        for (var i = 0; i < count; i++) values[i] = TypedValue.Read(ref reader);
        return values;
    }
}
