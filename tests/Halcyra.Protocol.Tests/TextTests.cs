/*
 * Feeds text to the client decoder at the places listed in a table of frame builders, each of
 * which writes one otherwise fixed message around the given bytes. The theories pick a builder by
 * its name, put bad or good text into it and check what Wire.TryDecodeClient answers. Refusals
 * must leave the message null and give the expected reason, while names in many scripts must come
 * back unchanged.
 */
using static Ventrosk.Halcyra.Protocol.Tests.HandFrames;
using System.Text;
using MessagePack;

namespace Ventrosk.Halcyra.Protocol.Tests;

/// <summary>Hostile text: bytes that are not UTF-8, written raw on the wire, and characters that hide or reorder a name.</summary>
public class TextTests
{
    static readonly byte[][] NotUtf8 =
    {
        new byte[] { 0xff },                   // never valid
        new byte[] { 0xc3 },                   // a sequence cut short
        new byte[] { 0xc0, 0xaf },             // an overlong '/'
        new byte[] { 0xed, 0xa0, 0x80 },       // a lone surrogate
        new byte[] { 0x61, 0x80, 0x62 },       // a stray continuation byte
        new byte[] { 0xf4, 0x90, 0x80, 0x80 }, // beyond U+10FFFF
    };


    /// <summary>Each place a client's text reaches the server, with the text's UTF-8 bytes written as given.</summary>
    static readonly Dictionary<string, Func<byte[], byte[]>> places = new()
    {
        ["room name"] = text => Frame(6, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(2);
            // This overload writes the length and the given bytes as they are. Going through a
            // .NET string would replace invalid sequences before the decoder ever saw them.
            w.WriteString(text);
            w.WriteArrayHeader(2);
            w.Write("Ann");
            w.WriteNil();
        }),
        ["nickname"] = text => Frame(1, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(5);
            w.Write("app");
            w.Write("1.0");
            // The real protocol version keeps the rest of the frame acceptable, so that the text
            // in the fourth field decides the outcome.
            w.Write(Limits.ProtocolVersion);
            w.WriteString(text);
            w.Write("eu");
        }),
        ["property key"] = text => Frame(9, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(2);
            w.WriteMapHeader(1);
            w.WriteString(text);
            w.Write(1);
            w.WriteNil();
        }),
        ["text value"] = text => Frame(10, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(2);
            w.Write((byte)1);
            w.WriteArrayHeader(1);
            w.WriteString(text);
        }),
        ["lobby property name"] = text => Frame(5, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(7);
            w.Write("room");
            w.Write(2);
            w.Write(true);
            w.Write(true);
            w.WriteNil();
            w.WriteArrayHeader(1);
            w.WriteString(text);
            w.WriteArrayHeader(2);
            w.Write("Ann");
            w.WriteNil();
        }),
    };

    /// <summary>
    /// Pairs each of the 5 places with each of the 6 byte sequences, 30 cases in all. The index is
    /// passed instead of the bytes, and the test looks the sequence up again.
    /// </summary>
    public static TheoryData<string, int> BytesThatAreNotText()
    {
        var cases = new TheoryData<string, int>();
        foreach (var place in places.Keys)
            for (var i = 0; i < NotUtf8.Length; i++) cases.Add(place, i);
        return cases;
    }

    [Theory]
    [MemberData(nameof(BytesThatAreNotText))]
    public void Bytes_that_are_not_utf8_are_refused_not_replaced(string place, int bytes)
    {
        // Valid letters come first, so the fault lies inside the text: the cut-short case, for
        // example, becomes 61 62 c3.
        var text = "ab"u8.ToArray().Concat(NotUtf8[bytes]).ToArray();
        Assert.False(Wire.TryDecodeClient(places[place](text), out var message, out var error));
        Assert.Null(message);
        Assert.Equal(ErrorCode.Malformed, error!.Code);
        // Malformed alone could come from a badly built frame; the message shows that the encoding
        // was the reason.
        Assert.Contains("UTF-8", error.Message);
    }

    public static TheoryData<string, string> HiddenCharacters()
    {
        var cases = new TheoryData<string, string>();
        // The two ranges are U+202A to U+202E and U+2066 to U+2069, which control text direction.
        // With the seven others that makes 16 characters, tried in 3 places for 48 cases. The
        // last, U+E0041, takes two UTF-16 units, so a check that looks at one char at a time would
        // see only surrogates; this is also why the cases are strings.
        var hidden = Enumerable.Range(0x202a, 5).Concat(Enumerable.Range(0x2066, 4))
            .Select(c => ((char)c).ToString())
            .Concat(new[] { "\u200d", "\u200b", "\ufeff", "\u0000", "\u001b", "\u0085", "\U000E0041" });
        foreach (var place in new[] { "room name", "nickname", "property key" })
            foreach (var c in hidden) cases.Add(place, c);
        return cases;
    }

    [Theory]
    [MemberData(nameof(HiddenCharacters))]
    public void Control_and_format_characters_are_refused_in_names(string place, string hidden)
    {
        // The character sits between two ordinary names, where trimming the ends would not remove
        // it.
        var frame = places[place](Encoding.UTF8.GetBytes("Ann" + hidden + "Bob"));
        Assert.False(Wire.TryDecodeClient(frame, out var message, out var error));
        Assert.Null(message);
        Assert.NotNull(error);
        Assert.Contains("control or format character", error!.Message);
    }

    [Theory]
    [InlineData("Ψυχή")]
    [InlineData("東京レーサー")]
    [InlineData("Гонщик")]
    [InlineData("سباق")]
    [InlineData("🏎 Racer")]
    [InlineData("Zoë")]
    public void Names_in_any_script_are_accepted_as_written(string name)
    {
        // The same builders are used as for the refusals, which also shows that the room name and
        // nickname frames are valid when their text is.
        Assert.True(Wire.TryDecodeClient(places["room name"](Encoding.UTF8.GetBytes(name)), out var join, out var error), error?.Message);
        // The comparison is exact, so normalising or stripping characters on the way in would fail
        // here.
        Assert.Equal(name, ((JoinRoom)join!).Name);
        Assert.True(Wire.TryDecodeClient(places["nickname"](Encoding.UTF8.GetBytes(name)), out var hello, out error), error?.Message);
        Assert.Equal(name, ((Hello)hello!).Nickname);
    }
}
