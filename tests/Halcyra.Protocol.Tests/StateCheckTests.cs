/*
 * Checks StateCheck.TryRead, which vets a state frame's raw bytes and collects its view ids
 * without building a message, against the full decode by Wire. Rows in Declined must be left to
 * the decode, which names the fault or accepts the frame; rows in Accepted must pass both ways
 * with the same ids in the same order. A last test mutates a good state frame and requires that
 * whatever the lean check passes, the decode accepts with equal ids. Caller-owned spans of
 * MaxStateEntries ints receive the ids.
 */
using MessagePack;
using Ventrosk.Halcyra.Protocol.Tests.Fuzz;
using static Ventrosk.Halcyra.Protocol.Tests.HandFrames;

namespace Ventrosk.Halcyra.Protocol.Tests;

public class StateCheckTests
{
    static readonly int StateKind = Wire.KindOf<SendState>();

    /// <summary>
    /// MessagePackWriter is a struct that holds the write position, so it goes by reference; a copy
    /// would lose track of what the callback wrote. As a ref struct it can't be a type argument of
    /// Action either.
    /// </summary>
    delegate void ValuesWriter(ref MessagePackWriter writer);

    /// <summary>[kind, [[ [viewId, values], ... ]]] with each entry's values written by hand.</summary>
    static byte[] State(int entries, ValuesWriter values) => Frame(StateKind, (ref MessagePackWriter w) =>
    {
        // The body is an array with a single field, the list of entries, hence this extra header
        // before the list's own.
        w.WriteArrayHeader(1);
        w.WriteArrayHeader(entries);
        for (var i = 0; i < entries; i++)
        {
            w.WriteArrayHeader(2);
            // Ids count up from 1001, so entries stay distinct and a row can state the ids it
            // expects.
            w.Write(1001 + i);
            // Runs once per entry and has to write one complete value, the second half of the pair
            // announced above. With zero entries it isn't called.
            values(ref w);
        }
    });

    static byte[] OneEntry(ValuesWriter values) => State(1, values);

    /// <summary>
    /// The argument's type decides what params does: a single object array becomes one entry, while
    /// an array of object arrays supplies the entries themselves. An empty object array therefore
    /// means one entry without values, not a state without entries.
    /// </summary>
    static byte[] Encoded(params object?[][] entries) =>
        Wire.Encode(new SendState { Entries = entries.Select((values, i) => new StateEntry { ViewId = 1001 + i, Values = values }).ToArray() });

    /// <summary>
    /// A text of 500 plain characters takes 503 bytes with its header, the figure the size rows are
    /// built on.
    /// </summary>
    static object?[] Texts(int count, string text) => Enumerable.Repeat<object?>(text, count).ToArray();

    /// <summary>Frames the lean check leaves to the full decode, with what the full decode says (null: it accepts).</summary>
    public static TheoryData<string, Func<byte[]>, ErrorCode?> Declined() => new()
    {
        { "17 entries", () => State(Limits.MaxStateEntries + 1, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(1f); }), ErrorCode.BadValue },
        { "no entries", () => State(0, (ref MessagePackWriter _) => { }), ErrorCode.BadValue },
        { "entries nil", () => Frame(StateKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteNil(); }), ErrorCode.BadValue },
        { "an entry nil", () => Frame(StateKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteArrayHeader(1); w.WriteNil(); }), ErrorCode.BadValue },
        { "values nil", () => OneEntry((ref MessagePackWriter w) => w.WriteNil()), ErrorCode.BadValue },
        { "an entry of the view id alone", () => Frame(StateKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteArrayHeader(1); w.WriteArrayHeader(1); w.Write(1001); }), ErrorCode.BadValue },
        { "64-bit float", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(2.5d); }), ErrorCode.Malformed },
        { "integer beyond int32", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(1L << 40); }), ErrorCode.Malformed },
        { "unsigned beyond int64", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(ulong.MaxValue); }), ErrorCode.Malformed },
        { "map value", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteMapHeader(0); }), ErrorCode.Malformed },
        { "bytes value", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(new byte[] { 1, 2 }); }), ErrorCode.Malformed },
        { "33 values", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(Limits.MaxContentElements + 1); for (var i = 0; i <= Limits.MaxContentElements; i++) w.Write(i); }), ErrorCode.Malformed },
        { "text of 513 characters", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(new string('v', 513)); }), ErrorCode.Malformed },
        { "text of 513 two-byte characters", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(new string('é', 513)); }), ErrorCode.Malformed },
        { "text not UTF-8", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteString(new byte[] { 0x61, 0xff, 0x62 }); }), ErrorCode.Malformed },
        { "text of a lone surrogate", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteString(new byte[] { 0xed, 0xa0, 0x80 }); }), ErrorCode.Malformed },
        { "an entry over 2 KiB", () => Encoded(Texts(5, new string('x', 500))), ErrorCode.BadValue },
        { "a frame over 8 KiB", () => Encoded(Enumerable.Repeat(Texts(4, new string('x', 500)), 5).ToArray()), ErrorCode.TooLarge },
        { "a frame over 16 KiB", () => Encoded(Enumerable.Repeat(Texts(4, new string('x', 500)), 9).ToArray()), ErrorCode.TooLarge },
        { "view id beyond int32", () => Frame(StateKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteArrayHeader(1); w.WriteArrayHeader(2); w.Write(1L << 33); w.WriteArrayHeader(0); }), ErrorCode.Malformed },
        { "view id as text", () => Frame(StateKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteArrayHeader(1); w.WriteArrayHeader(2); w.Write("1001"); w.WriteArrayHeader(0); }), ErrorCode.Malformed },
        { "trailing bytes", () => Encoded(new object?[] { 1f }).Append((byte)0).ToArray(), ErrorCode.Malformed },
        { "truncated", () => Encoded(new object?[] { 1f, 2f, 3 })[..^3], ErrorCode.Malformed },
        { "array header longer than the frame", () => OneEntry((ref MessagePackWriter w) => w.WriteArrayHeader(30)), ErrorCode.Malformed },
        { "text header longer than the frame", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteRaw(new byte[] { 0xda, 0x10, 0x00, 0x61 }); }), ErrorCode.Malformed },
        { "not msgpack", () => new byte[] { 0xc1, 0xc1 }, ErrorCode.Malformed },
        { "empty", Array.Empty<byte>, ErrorCode.Malformed },
        { "another kind", () => Wire.Encode(new Ping { ClientTime = 5 }), null },
        { "a third field in an entry", () => Frame(StateKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteArrayHeader(1); w.WriteArrayHeader(3); w.Write(1001); w.WriteArrayHeader(0); w.Write(7); }), null },
        { "a second field in the body", () => Frame(StateKind, (ref MessagePackWriter w) => { w.WriteArrayHeader(2); w.WriteArrayHeader(1); w.WriteArrayHeader(2); w.Write(1001); w.WriteArrayHeader(0); w.Write(7); }), null },
    };

    /// <summary>
    /// The size rows break one bound at a time. Five texts in one entry make 1 + 5 * 503 = 2516
    /// bytes of values, over 2 KiB, and are a BadValue. Four make 2013, which is allowed, so an
    /// entry with its header and id takes 2017; five of those reach 10,085 bytes, over 8 KiB, and
    /// nine reach 18,153, over 16 KiB, both TooLarge. The text header row claims 4096 bytes with
    /// one behind it. Null rows are good messages outside the lean shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Declined))]
    public void A_frame_outside_the_lean_shape_goes_to_the_full_decode_which_says_what_is_wrong(string name, Func<byte[]> frame, ErrorCode? expected)
    {
        var bytes = frame();
        // Holds exactly the permitted number of ids, so the row with one entry more has to be
        // declined without needing room for its last id.
        Span<int> ids = stackalloc int[Limits.MaxStateEntries];
        Assert.False(StateCheck.TryRead(bytes, ids, out var count), name);
        // The count must be 0 after a refusal even when some ids were read before the fault, as in
        // a truncated frame, so a caller can't take a partial list for a result.
        Assert.Equal(0, count);
        // The result is ignored because a null error already means the decode accepted.
        Wire.TryDecodeClient(bytes, out _, out var error);
        Assert.Equal(expected, error?.Code);
    }

    /// <summary>State as clients write it, up to every bound, with the view ids it names.</summary>
    public static TheoryData<string, Func<byte[]>, int[]> Accepted() => new()
    {
        { "a car's state", () => Encoded(new object?[] { 42.5f, -3f, 1.2f, 0.8f, 3 }), new[] { 1001 } },
        { "every kind of value", () => Encoded(new object?[] { "text", true, null, int.MinValue, float.NaN }), new[] { 1001 } },
        { "16 entries", () => Encoded(Enumerable.Repeat(new object?[] { 1f }, Limits.MaxStateEntries).ToArray()), Enumerable.Range(1001, Limits.MaxStateEntries).ToArray() },
        { "no values", () => Encoded(Array.Empty<object?>()), new[] { 1001 } },
        { "32 values", () => Encoded(Enumerable.Repeat<object?>(1, Limits.MaxContentElements).ToArray()), new[] { 1001 } },
        { "text of 512 two-byte characters", () => Encoded(new object?[] { new string('é', 512) }), new[] { 1001 } },
        // 11 values under a one-byte header: 4 texts of 503 bytes and 7 ints of 5 take 2 KiB exactly.
        { "an entry of 2 KiB", () => Encoded(Texts(4, new string('x', 500)).Concat(Enumerable.Repeat<object?>(1, 7)).ToArray()), new[] { 1001 } },
        { "a short text in a long header", () => OneEntry((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteRaw(new byte[] { 0xda, 0x00, 0x02, 0x6f, 0x6b }); }), new[] { 1001 } },
        { "a view id the server knows of no object", () => Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = -5, Values = new object?[] { 1f } } } }), new[] { -5 } },
    };

    /// <summary>
    /// These rows mark what the lean check must let through. Text length is counted in characters:
    /// 512 two-byte ones pass at 1024 bytes, while 513 plain ones are declined. NaN is fine as a
    /// state value although a spawn position may not hold it, an unusually long header for a short
    /// text is no fault, and a view id of -5 passes because the check reads ids without asking
    /// whether such an object exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void State_as_clients_write_it_passes_with_its_view_ids_as_the_full_decode_reads_them(string name, Func<byte[]> frame, int[] viewIds)
    {
        var bytes = frame();
        Span<int> ids = stackalloc int[Limits.MaxStateEntries];
        Assert.True(StateCheck.TryRead(bytes, ids, out var count), name);
        // Slices to count, since the rest of the span isn't part of the result.
        Assert.Equal(viewIds, ids[..count].ToArray());
        Assert.True(Wire.TryDecodeClient(bytes, out var message, out var error), error?.Message);
        Assert.Equal(viewIds, Assert.IsType<SendState>(message).Entries.Select(e => e.ViewId));
    }

    [Fact]
    public void Every_mutated_frame_the_lean_check_passes_the_full_decode_accepts_with_the_same_view_ids()
    {
        var mutator = new FrameMutator(seed: 31);
        // Takes the last seed by position and not by kind, so it depends on SendState closing the
        // list in GoodFrames.
        var stateFrames = new[] { GoodFrames.All[^1] };
        var passed = 0;
        // Allocated once outside the loop, because stack memory is released when the method
        // returns; inside, 20,000 rounds would pile up.
        Span<int> ids = stackalloc int[Limits.MaxStateEntries];
        for (var i = 0; i < 20_000; i++)
        {
            var frame = mutator.Next(stateFrames);
            // A declined frame proves nothing here, as the lean check may leave good frames to the
            // decode.
            if (!StateCheck.TryRead(frame, ids, out var count)) continue;
            Assert.True(Wire.TryDecodeClient(frame, out var message, out var error), $"{Convert.ToHexString(frame)}: {error?.Message}");
            // Compares order as well as values, so ids that were swapped or read from another
            // field fail too.
            Assert.Equal(Assert.IsType<SendState>(message).Entries.Select(e => e.ViewId), ids[..count].ToArray());
            passed++;
        }
        // Requires more than 100 of the 20,000 frames to get through, or the comparisons above
        // would have run too rarely to mean much.
        Assert.True(passed > 100, $"only {passed} mutated state frames passed");
    }
}
