using System.Net.WebSockets;

namespace Ventrosk.Halcyra.Server.Connections.Transports;

/// <summary>
/// Whole frames in and out of one client, whatever carries them: a session runs over this, so every check and bound
/// it keeps holds on each transport alike.
/// </summary>
internal interface IFrameTransport : IDisposable
{
    /// <summary>The next frame from the client; its bytes stay valid until the next call.</summary>
    ValueTask<InboundFrame> ReceiveAsync();

    /// <summary>Sends one frame, whose bytes the caller keeps until this completes; completes at once unless the link is backed up. Throws once the link is gone.</summary>
    ValueTask SendAsync(ReadOnlyMemory<byte> frame);

    /// <summary>After the last frame: tells the client the connection ends, and lets go of one that does not answer.</summary>
    Task CloseAsync(WebSocketCloseStatus status, string reason);

    /// <summary>Ends the link at once, unsent frames and all.</summary>
    void Abort();
}

internal enum InboundKind { Binary, Text, Oversized, Closed }

/// <summary>One frame as it arrived: an oversized one carries no bytes.</summary>
internal readonly record struct InboundFrame(InboundKind Kind, ReadOnlyMemory<byte> Bytes)
{
    public static readonly InboundFrame Closed = new(InboundKind.Closed, default);
    public static readonly InboundFrame Oversized = new(InboundKind.Oversized, default);
}
