/*
 * Compares the sizes WireSize computes for property maps and content arrays with the number of
 * bytes the real formatters write. The Encoded helpers serialize into a growing buffer and return
 * its length, and the theories run values and collection sizes on both sides of the points where
 * MessagePack headers get longer.
 */
using System.Buffers;
using MessagePack;

namespace Ventrosk.Halcyra.Protocol.Tests;

/// <summary>The byte bounds are only as good as the sizes they add up: each must be what the encoder writes.</summary>
public class WireSizeTests
{
    static int Encoded(Dictionary<string, object?>? properties)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        new PropertiesFormatter().Serialize(ref writer, properties, MessagePackSerializerOptions.Standard);
        // The writer holds bytes back until it is flushed; without this the count would come out
        // too small.
        writer.Flush();
        return buffer.WrittenCount;
    }

    static int Encoded(object?[]? content)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        new ContentFormatter().Serialize(ref writer, content, MessagePackSerializerOptions.Standard);
        writer.Flush();
        return buffer.WrittenCount;
    }

    /// <summary>
    /// Text headers take one byte up to 31 bytes of UTF-8, two up to 255 and three from 256. The
    /// multi-byte cases show that bytes count, not characters: 200 two-byte letters make 400 bytes,
    /// and 256 emoji make 1024 although the string's Length is 512.
    /// </summary>
    public static TheoryData<string, object?> Values() => new()
    {
        { "null", null },
        { "bool", true },
        { "small int", 1 },
        { "negative int", -1 },
        { "largest int", int.MaxValue },
        { "float", 1.5f },
        { "empty text", "" },
        { "31 bytes", new string('a', 31) },
        { "32 bytes", new string('a', 32) },
        { "255 bytes", new string('a', 255) },
        { "256 bytes", new string('a', 256) },
        { "two-byte characters", new string('Ж', 200) },
        { "three-byte characters", new string('東', 512) },
        { "four-byte characters", string.Concat(Enumerable.Repeat("🏎", 256)) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_takes_the_bytes_the_encoder_writes(string which, object? value)
    {
        Assert.True(Encoded(new object?[] { value }) == WireSize.Content(new[] { value }), which);
        Assert.True(Encoded(new Dictionary<string, object?> { [which] = value }) == WireSize.Properties(new Dictionary<string, object?> { [which] = value }), which);
    }

    /// <summary>
    /// Array and map headers grow from one byte to three between 15 and 16 elements.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(64)]
    public void Collections_of_any_length_take_the_bytes_the_encoder_writes(int count)
    {
        var properties = Enumerable.Range(0, count).ToDictionary(i => "key" + i, i => (object?)(i % 2 == 0 ? i : "v" + i));
        Assert.Equal(Encoded(properties), WireSize.Properties(properties));
        // Content is cut to its element limit, so the larger counts test longer maps but not
        // longer arrays.
        var content = Enumerable.Range(0, Math.Min(count, Limits.MaxContentElements)).Select(i => (object?)(float)i).ToArray();
        Assert.Equal(Encoded(content), WireSize.Content(content));
        // The cast chooses the properties overload, as a bare null would fit both.
        Assert.Equal(Encoded((Dictionary<string, object?>?)null), WireSize.Properties(null));
    }
}
