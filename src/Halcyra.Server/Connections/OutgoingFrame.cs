namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>A frame in a connection's outgoing queue: an array of its own, or a share of a relayed frame, let go once sent.</summary>
internal readonly struct OutgoingFrame
{
    readonly byte[]? own;
    readonly SharedFrame? shared;

    public OutgoingFrame(byte[] frame) => own = frame;

    public OutgoingFrame(SharedFrame frame) => shared = frame;

    public ReadOnlyMemory<byte> Bytes => shared?.Bytes ?? own;

    public int Length => shared?.Length ?? own!.Length;

    /// <summary>The queue takes its share as the frame goes in.</summary>
    public void Hold() => shared?.Hold();

    /// <summary>Once the frame is sent or thrown away.</summary>
    public void Release() => shared?.Release();
}
