using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>
/// Events are relayed as state is, without decoding their content: the code and the sender are written, the content
/// is handed on byte for byte as the sender wrote it.
/// </summary>
public static class EventRelay
{
    static readonly int RaiseEventKind = Wire.KindOf<RaiseEvent>();
    static readonly byte EventReceivedKind = StateRelay.OneByteKind(Wire.ServerKindOf<EventReceived>());

    /// <summary>How many bytes longer than the sender's frame the relayed frame may be: the sender's number, and a code and content left out.</summary>
    public const int MaxGrowth = 7;

    /// <summary>
    /// Writes the frame the other members get for an event <see cref="Wire.TryDecodeClient"/> accepted into
    /// <paramref name="into"/>, at least <see cref="MaxGrowth"/> bytes longer than the sender's frame; returns its length.
    /// </summary>
    public static int Relay(ReadOnlyMemory<byte> frame, int sender, Span<byte> into)
    {
        if (sender < 0) throw new ArgumentOutOfRangeException(nameof(sender));
        var reader = new MessagePackReader(frame);
        if (reader.ReadArrayHeader() != 2 || reader.ReadInt32() != RaiseEventKind) throw new ArgumentException("not an event frame", nameof(frame));
        // Fields beyond the two are skipped by the decode too; missing ones are its defaults.
        var fields = reader.ReadArrayHeader();
        var code = fields > 0 ? reader.ReadByte() : (byte)0;
        var start = (int)reader.Consumed;
        if (fields > 1) reader.Skip();
        var content = frame.Span[start..(int)reader.Consumed];
        // [kind, [code, sender, content]], the numbers in their shortest form.
        into[0] = 0x92;
        into[1] = EventReceivedKind;
        into[2] = 0x93;
        var at = 3 + StateRelay.WriteUnsigned(into[3..], code);
        at += StateRelay.WriteUnsigned(into[at..], (uint)sender);
        if (content.IsEmpty)
        {
            into[at] = MessagePackCode.Nil;
            return at + 1;
        }
        content.CopyTo(into[at..]);
        return at + content.Length;
    }
}
