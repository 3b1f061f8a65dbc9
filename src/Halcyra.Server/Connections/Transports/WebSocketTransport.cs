using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Connections.Transports;

/// <summary>Frames over a WebSocket: one message is one frame; a message bigger than a client may send is read to its end and thrown away.</summary>
internal sealed class WebSocketTransport(WebSocket socket, TimeProvider time) : IFrameTransport
{
    static readonly byte[] discard = new byte[4096];
    // PERF: most frames are tens of bytes; the buffer grows for a big one, up to the limit, instead of every
    // connection holding the largest a client may send.
    byte[] receiveBuffer = new byte[512];

    // PERF: a receive waits for the client nearly every time; a pooled state machine saves an allocation per message.
    // The session awaits each receive once, before asking for the next, as a pooled one requires.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<InboundFrame> ReceiveAsync()
    {
        var length = 0;
        var oversized = false;
        while (true)
        {
            if (length == receiveBuffer.Length && receiveBuffer.Length < Limits.MaxClientFrameBytes)
                Array.Resize(ref receiveBuffer, Math.Min(receiveBuffer.Length * 4, Limits.MaxClientFrameBytes));
            var space = length < receiveBuffer.Length ? receiveBuffer.AsMemory(length) : discard.AsMemory();
            // PERF: no time-out token per receive (a timer each); the idle watch closes silent connections.
            var result = await socket.ReceiveAsync(space, CancellationToken.None);
            if (result.MessageType == WebSocketMessageType.Close) return InboundFrame.Closed;
            if (length < receiveBuffer.Length) length += result.Count;
            else oversized = true;
            if (!result.EndOfMessage) continue;
            if (oversized || length > Limits.MaxClientFrameBytes) return InboundFrame.Oversized;
            var kind = result.MessageType == WebSocketMessageType.Binary ? InboundKind.Binary : InboundKind.Text;
            return new InboundFrame(kind, receiveBuffer.AsMemory(0, length));
        }
    }

    public ValueTask SendAsync(ReadOnlyMemory<byte> frame) => socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);

    public async Task CloseAsync(WebSocketCloseStatus status, string reason)
    {
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2), time);
                await socket.CloseOutputAsync(status, reason, timeout.Token).ConfigureAwait(false);
            }
        }
        finally
        {
            // A client that does not answer the close is not waited for.
            _ = Task.Delay(TimeSpan.FromSeconds(2), time).ContinueWith(_ => socket.Abort(), TaskScheduler.Default);
        }
    }

    public void Abort() => socket.Abort();

    public void Dispose() => socket.Dispose();
}
