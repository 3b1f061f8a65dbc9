using System.Net.WebSockets;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>The transports a client reaches the server by; the hostile tests run over each.</summary>
public enum Transport { WebSocket, Udp }

/// <summary>Bytes to and from the server for <see cref="RawClient"/>, over one transport.</summary>
internal interface IRawLink : IAsyncDisposable
{
    WebSocketCloseStatus? CloseStatus { get; }
    bool IsOpen { get; }
    /// <summary>Stops taking what the server sends (over a WebSocket, not reading already does it).</summary>
    void Stall();

    Task Send(byte[] frame, WebSocketMessageType type, CancellationToken cancel);

    /// <summary>The next whole frame, or null once the server has closed.</summary>
    Task<byte[]?> Receive(CancellationToken cancel);
}
