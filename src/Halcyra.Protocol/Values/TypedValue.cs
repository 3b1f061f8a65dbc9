/*
 * Writes a value by its runtime type and reads it by the type code that comes next in the frame.
 * ContentFormatter and PropertiesFormatter pass their elements through here one at a time. A
 * refusal is a serialization exception, which Wire's decoding turns into a Malformed error.
 */
using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>
/// The values a message may carry: int32, float32, string, bool and null. Ints always go out as int32 and
/// floats as float32, so a receiver never confuses them; anything else is refused in both directions.
/// </summary>
public static class TypedValue
{
    /// <summary>
    /// The length condition binds to the string case alone; it counts UTF-16 units, not bytes.
    /// </summary>
    public static bool IsAllowed(object? value) =>
        value is null or int or float or bool || value is string s && s.Length <= Limits.MaxStringValueLength;

    public static void Write(ref MessagePackWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNil(); break;
            // WriteInt32 keeps the full form even for small numbers: 7 takes five bytes, the size
            // WireSize.Value counts for an int.
            case int i: writer.WriteInt32(i); break;
            case float f: writer.Write(f); break;
            case bool b: writer.Write(b); break;
            case string s when s.Length <= Limits.MaxStringValueLength: writer.Write(s); break;
            case string: throw new MessagePackSerializationException($"a text value is longer than {Limits.MaxStringValueLength} characters");
            default: throw new MessagePackSerializationException($"values of type {value.GetType().Name} cannot be sent");
        }
    }

    public static object? Read(ref MessagePackReader reader)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return null;
            case MessagePackType.Boolean:
                return reader.ReadBoolean();
            case MessagePackType.Integer:
                // Any integer width is accepted, and reading 64 bits first lets 2147483648 reach
                // the range check and get its own message.
                var whole = reader.ReadInt64();
                if (whole is < int.MinValue or > int.MaxValue) throw new MessagePackSerializationException("an integer value is outside the 32-bit range");
                return (int)whole;
            case MessagePackType.Float:
                // The Float type covers 64-bit floats too, so the exact code is looked at before
                // anything is consumed.
                if (reader.NextCode != MessagePackCode.Float32) throw new MessagePackSerializationException("only 32-bit floats are accepted");
                return reader.ReadSingle();
            case MessagePackType.String:
                var text = StrictText.Read(ref reader)!;
                if (text.Length > Limits.MaxStringValueLength) throw new MessagePackSerializationException($"a text value is longer than {Limits.MaxStringValueLength} characters");
                return text;
            default:
                throw new MessagePackSerializationException($"values of kind {reader.NextMessagePackType} are not accepted");
        }
    }
}
