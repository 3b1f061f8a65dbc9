/*
 * Carries realtime frames as binary WebSocket messages. Open connects and sends the hello as the
 * first message; Receive then gathers the pieces of one message into a buffer that is reused by
 * every call.
 */
using System.Net.WebSockets;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>Frames over a WebSocket: one message is one frame.</summary>
internal sealed class WebSocketLink : IRealtimeLink
{
    readonly ClientWebSocket socket = new();
    byte[] buffer = new byte[64 * 1024];

    public async Task Open(Uri address, byte[] hello, CancellationToken cancel)
    {
        try
        {
            await socket.ConnectAsync(address, cancel);
            await Send(hello, cancel);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or HttpRequestException or ArgumentException)
        {
            // Cancellation is reported as a link failure too, unlike in Receive and Send.
            throw new RealtimeLinkException(ex.Message);
        }
    }

    public async ValueTask<ReadOnlyMemory<byte>?> Receive(CancellationToken cancel)
    {
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            // A full buffer doubles, from 64 KiB to 128 KiB and so on, up to MaxServerFrameBytes;
            // a message still unfinished there is refused.
            if (length == buffer.Length)
            {
                if (buffer.Length >= Limits.MaxServerFrameBytes) throw new InvalidDataException("the server sent an oversized message");
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, Limits.MaxServerFrameBytes));
            }
            result = await socket.ReceiveAsync(buffer.AsMemory(length), cancel);
            if (result.MessageType == WebSocketMessageType.Close) return null;
            length += result.Count;
        }
        while (!result.EndOfMessage);
        // The result is a window onto the shared buffer, so the caller must be done with it before
        // the next Receive overwrites it.
        return buffer.AsMemory(0, length);
    }

    public ValueTask Send(byte[] frame, CancellationToken cancel) =>
        socket.SendAsync(new ReadOnlyMemory<byte>(frame), WebSocketMessageType.Binary, true, cancel);

    public async Task Close(CancellationToken cancel)
    {
        // Sends the close message without waiting for the server's own.
        if (socket.State == WebSocketState.Open) await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cancel);
    }

    public void Dispose() => socket.Dispose();
}
