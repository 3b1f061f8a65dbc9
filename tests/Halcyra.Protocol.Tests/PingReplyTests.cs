/*
 * Checks the short path for pings, in which PingReply.TryRead takes the time from the raw bytes
 * and PingReply.WritePong writes the answer, against what Wire does with the same messages. The
 * pong must match the encoder byte for byte, and a ping the lean read declines must still get its
 * verdict from the full decode. Mutated pings then test that whatever the lean read passes is also
 * accepted by the decode, with the same time.
 */
using MessagePack;
using Ventrosk.Halcyra.Protocol.Tests.Fuzz;
using static Ventrosk.Halcyra.Protocol.Tests.HandFrames;

namespace Ventrosk.Halcyra.Protocol.Tests;

public class PingReplyTests
{
    static readonly int PingKind = Wire.KindOf<Ping>();

    /// <summary>
    /// The values sit on both sides of the points where MessagePack changes an integer's width: -32
    /// takes one byte and -33 two, 127 one and 128 two, 65,535 three and 65,536 five.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-32769)]
    [InlineData(-32768)]
    [InlineData(-129)]
    [InlineData(-128)]
    [InlineData(-33)]
    [InlineData(-32)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(65_535)]
    [InlineData(65_536)]
    [InlineData(int.MaxValue)]
    public void A_ping_reads_its_time_and_its_pong_is_what_encoding_the_pong_would_give(int time)
    {
        Assert.True(PingReply.TryRead(Wire.Encode(new Ping { ClientTime = time }), out var read));
        Assert.Equal(time, read);
        var into = new byte[PingReply.MaxPongBytes];
        // The server time mirrors the client time across zero, so 127 goes with -128. With
        // int.MinValue the negation wraps back to int.MinValue, and subtracting 1 wraps on to
        // int.MaxValue.
        var length = PingReply.WritePong(time, -time - 1, into);
        Assert.Equal(Wire.Encode(new Pong { ClientTime = time, ServerTime = -time - 1 }), into[..length]);
    }

    /// <summary>Pings the lean read leaves to the full decode, with what the full decode says (null: it accepts).</summary>
    public static TheoryData<string, Func<byte[]>, ErrorCode?> Declined() => new()
    {
        { "time beyond int32", () => Frame(PingKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(1L << 40); }), ErrorCode.Malformed },
        { "time as text", () => Frame(PingKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write("5"); }), ErrorCode.Malformed },
        { "trailing bytes", () => Wire.Encode(new Ping { ClientTime = 5 }).Append((byte)0).ToArray(), ErrorCode.Malformed },
        { "truncated", () => Wire.Encode(new Ping { ClientTime = 70_000 })[..^2], ErrorCode.Malformed },
        { "over 32 bytes", () => Frame(PingKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(2); w.Write(5); w.Write(new string('x', 40)); }), ErrorCode.TooLarge },
        { "another kind", () => Wire.Encode(new JoinLobby()), null },
        { "no time", () => Frame(PingKind, (ref MessagePackWriter w) => w.WriteArrayHeader(0)), null },
        { "a second field", () => Frame(PingKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(2); w.Write(5); w.Write(6); }), null },
    };

    /// <summary>
    /// Null rows are frames the decode accepts, such as a ping without its time. The row over 32
    /// bytes takes 46: four for the headers, kind and time, 42 for the text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Declined))]
    public void A_ping_outside_the_lean_shape_goes_to_the_full_decode_which_says_what_is_wrong(string name, Func<byte[]> frame, ErrorCode? expected)
    {
        var bytes = frame();
        Assert.False(PingReply.TryRead(bytes, out _), name);
        Wire.TryDecodeClient(bytes, out _, out var error);
        Assert.Equal(expected, error?.Code);
    }

    [Fact]
    public void Every_mutated_ping_the_lean_read_passes_the_full_decode_accepts_with_the_same_time()
    {
        var mutator = new FrameMutator(seed: 53);
        var pings = GoodFrames.All.Where(f => Wire.PeekKind(f) == PingKind).ToArray();
        var passed = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var frame = mutator.Next(pings);
            if (!PingReply.TryRead(frame, out var time)) continue;
            Assert.True(Wire.TryDecodeClient(frame, out var message, out var error), $"{Convert.ToHexString(frame)}: {error?.Message}");
            // Acceptance alone would miss a lean read that takes its number from the wrong place.
            Assert.Equal(Assert.IsType<Ping>(message).ClientTime, time);
            passed++;
        }
        Assert.True(passed > 100, $"only {passed} mutated pings passed");
    }
}
