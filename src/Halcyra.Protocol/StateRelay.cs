using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>
/// The state stream is most of the traffic, so the server relays it without decoding its values: it reads the
/// view ids of a checked state frame and hands the entries on byte for byte, from the sender.
/// </summary>
public static class StateRelay
{
    static readonly int SendStateKind = Wire.KindOf<SendState>();
    static readonly byte StateReceivedKind = OneByteKind(Wire.ServerKindOf<StateReceived>());

    /// <summary>The view ids of a state frame that <see cref="Wire.TryDecodeClient"/> accepted, into <paramref name="viewIds"/>; returns their number.</summary>
    public static int ReadViewIds(ReadOnlyMemory<byte> frame, Span<int> viewIds)
    {
        var reader = EntriesReader(frame);
        var count = reader.ReadArrayHeader();
        for (var i = 0; i < count; i++)
        {
            var fields = reader.ReadArrayHeader();
            viewIds[i] = reader.ReadInt32();
            for (var field = 1; field < fields; field++) reader.Skip();
        }
        return count;
    }

    /// <summary>How many bytes longer than the sender's frame the relayed frame may be: the sender's number takes up to five.</summary>
    public const int MaxGrowth = 5;

    /// <summary>The state frame the other members get: the sender, then the entries exactly as the sender wrote them.</summary>
    public static byte[] Relay(ReadOnlyMemory<byte> frame, int sender)
    {
        var room = frame.Length + MaxGrowth;
        var relayed = room <= 1024 ? stackalloc byte[1024] : new byte[room];
        return relayed[..Relay(frame, sender, relayed)].ToArray();
    }

    /// <summary>
    /// Writes the relayed frame into <paramref name="into"/>, at least <see cref="MaxGrowth"/> bytes longer than the
    /// sender's frame, and returns its length: the relay writes into a pooled buffer, so a message costs no allocation.
    /// </summary>
    public static int Relay(ReadOnlyMemory<byte> frame, int sender, Span<byte> into)
    {
        if (sender < 0) throw new ArgumentOutOfRangeException(nameof(sender));
        var reader = EntriesReader(frame);
        var start = (int)reader.Consumed;
        reader.Skip();
        var entries = frame.Span[start..(int)reader.Consumed];
        // [kind, [sender, entries]] with the sender in its shortest form.
        into[0] = 0x92;
        into[1] = StateReceivedKind;
        into[2] = 0x92;
        var senderLength = WriteUnsigned(into[3..], (uint)sender);
        entries.CopyTo(into[(3 + senderLength)..]);
        return 3 + senderLength + entries.Length;
    }

    /// <summary>The relayed frame writes its kind in one byte, which holds a positive fixint (0 to 127) only.</summary>
    internal static byte OneByteKind(int kind) =>
        kind is >= 0 and <= 0x7f ? (byte)kind : throw new InvalidOperationException($"kind {kind} does not fit one byte");

    /// <summary>A non-negative integer as the format writes it most briefly: fixint, uint8, uint16 or uint32.</summary>
    internal static int WriteUnsigned(Span<byte> into, uint value)
    {
        switch (value)
        {
            case <= 0x7f:
                into[0] = (byte)value;
                return 1;
            case <= 0xff:
                into[0] = 0xcc;
                into[1] = (byte)value;
                return 2;
            case <= 0xffff:
                into[0] = 0xcd;
                System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(into[1..], (ushort)value);
                return 3;
            default:
                into[0] = 0xce;
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(into[1..], value);
                return 5;
        }
    }

    /// <summary>A reader at the entries array: [kind, [entries, ...]].</summary>
    static MessagePackReader EntriesReader(ReadOnlyMemory<byte> frame)
    {
        var reader = new MessagePackReader(frame);
        if (reader.ReadArrayHeader() != 2 || reader.ReadInt32() != SendStateKind || reader.ReadArrayHeader() < 1)
            throw new ArgumentException("not a state frame", nameof(frame));
        return reader;
    }
}
