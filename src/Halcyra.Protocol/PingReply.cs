using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>
/// A ping is read and answered without building either message: every connection pings all the time, and the
/// answer is written straight into a buffer. A ping of any other shape goes to the full decode.
/// </summary>
public static class PingReply
{
    static readonly int PingKind = Wire.KindOf<Ping>();
    static readonly byte PongKind = StateRelay.OneByteKind(Wire.ServerKindOf<Pong>());
    static readonly int MaxPingBytes = new Ping().MaxBytes;

    /// <summary>The most a pong takes: its pair, its kind, its body's header and two ints of five bytes.</summary>
    public const int MaxPongBytes = 13;

    /// <summary>True when the frame is [kind, [clientTime]], as clients write a ping, with the time it carries.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> frame, out int clientTime)
    {
        clientTime = 0;
        if (frame.Length > MaxPingBytes) return false;
        try
        {
            var reader = new MessagePackReader(frame);
            if (!StateCheck.IsArray(ref reader, 2) || reader.NextMessagePackType != MessagePackType.Integer || reader.ReadInt32() != PingKind
                || !StateCheck.IsArray(ref reader, 1) || reader.NextMessagePackType != MessagePackType.Integer)
                return false;
            clientTime = reader.ReadInt32();
            return reader.End;
        }
        // A time beyond an int, or a header that claims more than the frame holds, ends the reading in one of these.
        catch (Exception ex) when (ex is MessagePackSerializationException or EndOfStreamException or OverflowException or ArgumentOutOfRangeException)
        {
            clientTime = 0;
            return false;
        }
    }

    /// <summary>Writes the pong for a ping into <paramref name="into"/>, of at least <see cref="MaxPongBytes"/>; returns its length.</summary>
    public static int WritePong(int clientTime, int serverTime, Span<byte> into)
    {
        into[0] = 0x92;
        into[1] = PongKind;
        into[2] = 0x92;
        var at = 3 + WriteSigned(into[3..], clientTime);
        return at + WriteSigned(into[at..], serverTime);
    }

    /// <summary>An int as the format writes it most briefly.</summary>
    static int WriteSigned(Span<byte> into, int value)
    {
        if (value >= 0) return StateRelay.WriteUnsigned(into, (uint)value);
        switch (value)
        {
            case >= -32:
                into[0] = unchecked((byte)value);
                return 1;
            case >= sbyte.MinValue:
                into[0] = 0xd0;
                into[1] = unchecked((byte)value);
                return 2;
            case >= short.MinValue:
                into[0] = 0xd1;
                System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(into[1..], (short)value);
                return 3;
            default:
                into[0] = 0xd2;
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(into[1..], value);
                return 5;
        }
    }
}
