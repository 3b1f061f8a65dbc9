/*
 * Checks the short path for events, in which EventCheck.IsChecked vets the raw bytes and
 * EventRelay.Relay turns them into an EventReceived frame, against the full decode by Wire. Three
 * properties are held: a frame the lean check declines still gets the full decode's verdict, a
 * relayed frame reads as the decoded event with its sender added, and mutated frames that pass the
 * lean check are accepted by the full decode. The lean check may decline a good frame, but may not
 * pass one the decode refuses.
 */
using MessagePack;
using Ventrosk.Halcyra.Protocol.Tests.Fuzz;
using static Ventrosk.Halcyra.Protocol.Tests.HandFrames;

namespace Ventrosk.Halcyra.Protocol.Tests;

public class EventRelayTests
{
    static readonly int EventKind = Wire.KindOf<RaiseEvent>();

    /// <summary>
    /// Takes the code as an int so that rows can write 256 or -1, values outside a byte.
    /// </summary>
    static byte[] Event(int code, HandFrames.BodyWriter content) => Frame(EventKind, (ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(2);
        w.Write(code);
        content(ref w);
    });

    /// <summary>
    /// An object array passed as the argument becomes the content itself and is not nested as a
    /// single value, so an array of 32 items makes an event of 32 values.
    /// </summary>
    static byte[] Values(params object?[] values) => Wire.Encode(new RaiseEvent { Code = 3, Content = values });

    /// <summary>Events the lean check leaves to the full decode, with what the full decode says (null: it accepts).</summary>
    public static TheoryData<string, Func<byte[]>, ErrorCode?> Declined() => new()
    {
        { "code beyond a byte", () => Event(256, (ref MessagePackWriter w) => w.WriteNil()), ErrorCode.Malformed },
        { "negative code", () => Event(-1, (ref MessagePackWriter w) => w.WriteNil()), ErrorCode.Malformed },
        { "code as text", () => Frame(EventKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(2); w.Write("1"); w.WriteNil(); }), ErrorCode.Malformed },
        { "33 values", () => Event(1, (ref MessagePackWriter w) => { w.WriteArrayHeader(Limits.MaxContentElements + 1); for (var i = 0; i <= Limits.MaxContentElements; i++) w.Write(i); }), ErrorCode.Malformed },
        { "64-bit float", () => Event(1, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(2.5d); }), ErrorCode.Malformed },
        { "integer beyond int32", () => Event(1, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(1L << 40); }), ErrorCode.Malformed },
        { "map content", () => Event(1, (ref MessagePackWriter w) => w.WriteMapHeader(0)), ErrorCode.Malformed },
        { "text of 513 characters", () => Event(1, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(new string('v', 513)); }), ErrorCode.Malformed },
        { "text not UTF-8", () => Event(1, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteString(new byte[] { 0x61, 0xff }); }), ErrorCode.Malformed },
        { "a frame over 4 KiB", () => Values(Enumerable.Repeat<object?>(new string('x', 500), 9).ToArray()), ErrorCode.TooLarge },
        { "trailing bytes", () => Values(1f).Append((byte)0).ToArray(), ErrorCode.Malformed },
        { "truncated", () => Values(1f, 2f, "text")[..^3], ErrorCode.Malformed },
        { "array header longer than the frame", () => Event(1, (ref MessagePackWriter w) => w.WriteArrayHeader(30)), ErrorCode.Malformed },
        { "another kind", () => Wire.Encode(new Ping { ClientTime = 5 }), null },
        { "a third field in the body", () => Frame(EventKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(3); w.Write(1); w.WriteNil(); w.Write(7); }), null },
        { "the code alone", () => Frame(EventKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(1); }), null },
    };

    /// <summary>
    /// Rows expecting null are good messages outside the lean shape: another kind, a body with an
    /// extra field, or one that stops after the code. For the row over 4 KiB, nine texts of 500
    /// characters take 3 header bytes each, so 9 * 503 = 4527 bytes, above 4096, although its nine
    /// values are well within the count allowed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Declined))]
    public void An_event_outside_the_lean_shape_goes_to_the_full_decode_which_says_what_is_wrong(string name, Func<byte[]> frame, ErrorCode? expected)
    {
        var bytes = frame();
        Assert.False(EventCheck.IsChecked(bytes), name);
        // The return value is dropped because the error carries the verdict: it stays null when
        // the decode accepts, which is what a null expectation matches.
        Wire.TryDecodeClient(bytes, out _, out var error);
        Assert.Equal(expected, error?.Code);
    }

    /// <summary>Events as the decode accepts them, in the lean shape or not, each with a sender needing every width.</summary>
    public static TheoryData<string, Func<byte[]>, bool, int> Relayed() => new()
    {
        { "a checkpoint", () => Values(3, 12.5f, "checkpoint", true, null), true, 1 },
        { "code 255 and no content", () => Wire.Encode(new RaiseEvent { Code = 255, Content = null }), true, 128 },
        { "32 values", () => Values(Enumerable.Repeat<object?>(1, Limits.MaxContentElements).ToArray()), true, 70_000 },
        { "text of 512 two-byte characters", () => Values(new string('é', 512)), true, int.MaxValue },
        { "a short int in a long form", () => Event(1, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteInt64(5); }), true, 2 },
        { "a third field in the body", () => Frame(EventKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(3); w.Write(1); w.WriteNil(); w.Write(7); }), false, 300 },
        { "an empty body", () => Frame(EventKind, (ref MessagePackWriter w) => w.WriteArrayHeader(0)), false, int.MaxValue },
    };

    /// <summary>
    /// The senders cover the widths MessagePack gives a positive int: 1 takes one byte, 128 two,
    /// 300 three, 70,000 and int.MaxValue five. Rows with lean set to false are relayed as well, so
    /// Relay has to cope with frames the full decode accepts, not just with those the lean check
    /// passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Relayed))]
    public void A_relayed_event_reads_as_the_decoded_event_from_its_sender_within_the_growth(string name, Func<byte[]> frame, bool lean, int sender)
    {
        var bytes = frame();
        Assert.Equal(lean, EventCheck.IsChecked(bytes));
        Assert.True(Wire.TryDecodeClient(bytes, out var message, out var error), $"{name}: {error?.Message}");
        var raised = Assert.IsType<RaiseEvent>(message);
        // Sized to the frame plus MaxGrowth with nothing to spare, so the widest sender also tests
        // that bound.
        var into = new byte[bytes.Length + EventRelay.MaxGrowth];
        var length = EventRelay.Relay(bytes, sender, into);
        Assert.True(Wire.TryDecodeServer(into.AsMemory(0, length), out var relayed, out error), $"{name}: {error?.Message}");
        // Compares re-encoded bytes, which covers code, sender and content at once. Encoding both
        // sides also evens out number forms: the 5 sent in nine bytes may stay long in the relayed
        // frame, yet both sides encode it the same way here.
        Assert.Equal(Wire.Encode(new EventReceived { Code = raised.Code, Sender = sender, Content = raised.Content }), Wire.Encode(relayed));
    }

    /// <summary>
    /// Tests one direction: what the lean check passes, the decode must accept. Frames it declines
    /// are skipped without a verdict.
    /// </summary>
    [Fact]
    public void Every_mutated_event_the_lean_check_passes_the_full_decode_accepts_and_relays_as_decoded()
    {
        var mutator = new FrameMutator(seed: 47);
        // Keeps event seeds only, so slices spliced in by the mutator come from events too and
        // more results stay near the event shape.
        var events = GoodFrames.All.Where(f => Wire.PeekKind(f) == EventKind).ToArray();
        var passed = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var frame = mutator.Next(events);
            if (!EventCheck.IsChecked(frame)) continue;
            // Prints the frame as hex, so a failing input can be rebuilt without running the loop
            // up to it.
            Assert.True(Wire.TryDecodeClient(frame, out var message, out var error), $"{Convert.ToHexString(frame)}: {error?.Message}");
            var raised = Assert.IsType<RaiseEvent>(message);
            var into = new byte[frame.Length + EventRelay.MaxGrowth];
            Assert.True(Wire.TryDecodeServer(into.AsMemory(0, EventRelay.Relay(frame, 9, into)), out var relayed, out error), error?.Message);
            Assert.Equal(Wire.Encode(new EventReceived { Code = raised.Code, Sender = 9, Content = raised.Content }), Wire.Encode(relayed));
            passed++;
        }
        // Guards against an empty success: if the lean check declined everything, the loop would
        // assert nothing.
        Assert.True(passed > 100, $"only {passed} mutated events passed");
    }
}
