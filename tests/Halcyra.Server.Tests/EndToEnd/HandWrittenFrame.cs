using System.Buffers;
using MessagePack;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>Frames written by hand, for what the encoder would never produce: [kind, body].</summary>
public static class HandWrittenFrame
{
    public delegate void BodyWriter(ref MessagePackWriter writer);

    public static byte[] Of(int kind, BodyWriter body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(2);
        writer.Write(kind);
        body(ref writer);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}
