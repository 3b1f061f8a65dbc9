using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>
/// The event's check without building its objects: it accepts only an event that <see cref="Wire.TryDecodeClient"/>
/// accepts too, in the one shape clients write. Any other frame goes to the full decode, which says what is wrong with it.
/// </summary>
public static class EventCheck
{
    static readonly int RaiseEventKind = Wire.KindOf<RaiseEvent>();
    static readonly int MaxEventBytes = new RaiseEvent().MaxBytes;

    /// <summary>True when the frame is [kind, [code, content]] with a code of one byte and content every check passes.</summary>
    public static bool IsChecked(ReadOnlyMemory<byte> frame)
    {
        if (frame.Length > MaxEventBytes) return false;
        try
        {
            var reader = new MessagePackReader(frame);
            if (!StateCheck.IsArray(ref reader, 2) || reader.NextMessagePackType != MessagePackType.Integer || reader.ReadInt32() != RaiseEventKind
                || !StateCheck.IsArray(ref reader, 2) || reader.NextMessagePackType != MessagePackType.Integer)
                return false;
            reader.ReadByte();
            if (!reader.TryReadNil() && !StateCheck.IsCheckedValues(ref reader, MaxEventBytes)) return false;
            return reader.End;
        }
        // A code beyond a byte, or a header that claims more than the frame holds, ends the reading in one of these.
        catch (Exception ex) when (ex is MessagePackSerializationException or EndOfStreamException or OverflowException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}
