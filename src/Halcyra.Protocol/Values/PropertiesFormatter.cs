using MessagePack;
using MessagePack.Formatters;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>
/// Room and player properties: text keys to typed values; a null value removes the key.
/// The count and key lengths are checked before anything is stored.
/// </summary>
public sealed class PropertiesFormatter : IMessagePackFormatter<Dictionary<string, object?>?>
{
    public void Serialize(ref MessagePackWriter writer, Dictionary<string, object?>? value, MessagePackSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteMapHeader(value.Count);
        foreach (var (key, element) in value)
        {
            writer.Write(key);
            TypedValue.Write(ref writer, element);
        }
    }

    public Dictionary<string, object?>? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        var count = reader.ReadMapHeader();
        if (count > Limits.MaxPropertiesPerOwner) throw new MessagePackSerializationException($"more than {Limits.MaxPropertiesPerOwner} properties");
        var properties = new Dictionary<string, object?>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            if (reader.NextMessagePackType != MessagePackType.String) throw new MessagePackSerializationException("a property key is not text");
            var key = StrictText.Read(ref reader)!;
            if (key.Length is 0 or > Limits.MaxKeyLength) throw new MessagePackSerializationException($"a property key is empty or longer than {Limits.MaxKeyLength} characters");
            if (Check.HasHiddenCharacter(key)) throw new MessagePackSerializationException("a property key holds a control or format character");
            // The key is not echoed: refusals are logged, and a key is the sender's text.
            if (!properties.TryAdd(key, TypedValue.Read(ref reader))) throw new MessagePackSerializationException("a property key appears twice");
        }
        return properties;
    }
}
