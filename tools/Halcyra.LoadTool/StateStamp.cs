using MessagePack;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>
/// Reads the send time out of a relayed state frame without decoding the message: [kind, [sender, [[view id,
/// [four floats, stamp]], ...]]]. The tool reads tens of thousands of these a second.
/// </summary>
internal static class StateStamp
{
    // The kind number of a relayed state message on the wire.
    const int StateReceivedKind = 19;

    public static bool TryRead(ReadOnlyMemory<byte> frame, out int stamp)
    {
        stamp = 0;
        try
        {
            var reader = new MessagePackReader(frame);
            if (reader.ReadArrayHeader() != 2 || reader.NextMessagePackType != MessagePackType.Integer || reader.ReadInt32() != StateReceivedKind) return false;
            if (reader.ReadArrayHeader() != 2) return false;
            reader.Skip();
            if (reader.ReadArrayHeader() < 1 || reader.ReadArrayHeader() != 2) return false;
            reader.Skip();
            if (reader.ReadArrayHeader() != 5) return false;
            for (var i = 0; i < 4; i++) reader.Skip();
            if (reader.NextMessagePackType != MessagePackType.Integer) return false;
            stamp = reader.ReadInt32();
            return true;
        }
        catch (Exception ex) when (ex is MessagePackSerializationException or EndOfStreamException)
        {
            return false;
        }
    }
}
