namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>A frame in a connection's outgoing queue: an array of its own, or a share of a relayed frame, let go once sent.</summary>
internal readonly struct OutgoingFrame
{
    // PERF: one reference, either kind: a waiting frame takes its queue no more room than an array would.
    readonly object frame;

    public OutgoingFrame(byte[] frame) => this.frame = frame;

    public OutgoingFrame(SharedFrame frame) => this.frame = frame;

    public ReadOnlyMemory<byte> Bytes => frame is SharedFrame shared ? shared.Bytes : (byte[])frame;

    public int Length => frame is SharedFrame shared ? shared.Length : ((byte[])frame).Length;

    /// <summary>The queue takes its share as the frame goes in.</summary>
    public void Hold() => (frame as SharedFrame)?.Hold();

    /// <summary>Once the frame is sent or thrown away.</summary>
    public void Release() => (frame as SharedFrame)?.Release();
}
