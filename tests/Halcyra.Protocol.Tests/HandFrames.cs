using System.Buffers;
using MessagePack;

namespace Ventrosk.Halcyra.Protocol.Tests;

/// <summary>Frames written by hand: [kind, body], as a hostile or broken client could send them.</summary>
static class HandFrames
{
    public delegate void BodyWriter(ref MessagePackWriter writer);

    public static byte[] Frame(int kind, BodyWriter body)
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
