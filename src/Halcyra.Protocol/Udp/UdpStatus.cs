using System.Buffers.Binary;

namespace Ventrosk.Halcyra.Protocol.Udp;

/// <summary>
/// What a refused connection request or a disconnect carries over UDP: the status a WebSocket would have given
/// (the HTTP status of a refusal, the close status of a close), two bytes, big-endian.
/// </summary>
public static class UdpStatus
{
    public static byte[] Encode(int status)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(bytes, (ushort)status);
        return bytes;
    }

    /// <summary>The status carried, or null when the bytes are not one.</summary>
    public static int? Decode(ReadOnlySpan<byte> bytes) => bytes.Length == 2 ? BinaryPrimitives.ReadUInt16BigEndian(bytes) : null;
}
