/*
 * Reads text with a decoder that throws on bad bytes, and puts that reading in place of the
 * library's own for strings and string arrays. Wire builds its options on Resolver, which asks the
 * two formatters here first and leaves other types to the standard resolver. TypedValue and
 * PropertiesFormatter call Read directly, so both routes refuse the same bytes.
 */
using System.Buffers;
using System.Text;
using MessagePack;
using MessagePack.Formatters;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>
/// Text as the wire carries it, read strictly: bytes that are not UTF-8 are refused rather than turned into
/// replacement characters, so a name means exactly what its sender wrote.
/// </summary>
public static class StrictText
{
    static readonly UTF8Encoding strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string? Read(ref MessagePackReader reader)
    {
        if (reader.TryReadNil()) return null;
        var bytes = reader.ReadStringSequence() ?? throw new MessagePackSerializationException("text is missing");
        try
        {
            // Text split over several buffer segments is copied together first, so a character
            // whose bytes straddle two segments still decodes whole.
            return bytes.IsSingleSegment ? strict.GetString(bytes.FirstSpan) : strict.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            // The decoder's exception is not attached as the inner one: Wire reports the innermost
            // message, which is therefore this text.
            throw new MessagePackSerializationException("text is not valid UTF-8");
        }
    }

    /// <summary>The formatters every string and string array of a message is read with.</summary>
    public static readonly IFormatterResolver Resolver = MessagePack.Resolvers.CompositeResolver.Create(
        new IMessagePackFormatter[] { new TextFormatter(), new TextArrayFormatter() },
        new IFormatterResolver[] { MessagePack.Resolvers.StandardResolver.Instance });

    sealed class TextFormatter : IMessagePackFormatter<string?>
    {
        public void Serialize(ref MessagePackWriter writer, string? value, MessagePackSerializerOptions options) => writer.Write(value);

        public string? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options) => Read(ref reader);
    }

    sealed class TextArrayFormatter : IMessagePackFormatter<string?[]?>
    {
        public void Serialize(ref MessagePackWriter writer, string?[]? value, MessagePackSerializerOptions options)
        {
            if (value == null)
            {
                writer.WriteNil();
                return;
            }
            writer.WriteArrayHeader(value.Length);
            foreach (var text in value) writer.Write(text);
        }

        public string?[]? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
        {
            if (reader.TryReadNil()) return null;
            var count = reader.ReadArrayHeader();
            // Counts the array as one level towards the depth limit in the options. It stands
            // before the try, so the finally gives back only a level that was taken.
            options.Security.DepthStep(ref reader);
            try
            {
                var texts = new string?[count];
                for (var i = 0; i < count; i++) texts[i] = Read(ref reader);
                return texts;
            }
            finally
            {
                reader.Depth--;
            }
        }
    }
}
