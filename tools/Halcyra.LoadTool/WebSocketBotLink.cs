/*
 * Carries a bot's frames over one WebSocket with two loops that Open starts. Send only queues a
 * frame, and WriteLoop sends the queue in order; ReadLoop joins fragments and passes whole
 * messages to arrived. DisposeAsync completes the queue, which lets WriteLoop drain it and close
 * its side while ReadLoop waits for the server's close.
 */
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>A WebSocket: a reader that hands on each whole message, and one writer loop, since a socket takes one send at a time.</summary>
internal sealed class WebSocketBotLink(Action<ReadOnlyMemory<byte>> arrived, Action<string> lost) : IBotLink
{
    readonly ClientWebSocket socket = new();
    /// <summary>
    /// Synchronous continuations let a waiting WriteLoop resume on the thread that calls Send.
    /// </summary>
    readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    Task reader = Task.CompletedTask, writer = Task.CompletedTask;
    volatile bool closing;

    public async Task Open(Uri server, byte[]? hello, CancellationToken cancel)
    {
        await socket.ConnectAsync(server, cancel);
        reader = Task.Run(ReadLoop);
        writer = Task.Run(WriteLoop);
        // Queued like any other frame, so it goes first only if nobody calls Send before this
        // point.
        if (hello != null) Send(hello);
    }

    /// <summary>
    /// True means queued, not sent; false comes once DisposeAsync has completed the queue.
    /// </summary>
    public bool Send(byte[] frame) => outgoing.Writer.TryWrite(frame);

    async Task ReadLoop()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    // A full buffer doubles and stays that size for later messages: a 100 KiB
                    // message takes it from 64 to 128 KiB.
                    if (length == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close) return;
                    length += result.Count;
                }
                while (!result.EndOfMessage);
                // The next message overwrites this memory, so arrived must be done with it, or
                // have copied it, when it returns.
                arrived(buffer.AsMemory(0, length));
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            if (!closing) lost("lost its connection: " + ex.Message);
        }
        finally
        {
            // Runs however the loop ends, so after a failure lost is called twice, the reason
            // first.
            lost("");
        }
    }

    async Task WriteLoop()
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
                await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
            // Reached once the queue is completed and empty. Only the output is closed, since
            // ReadLoop may still be receiving.
            if (socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            if (!closing) lost("could not send: " + ex.Message);
        }
    }

    /// <summary>Closes after what is queued has gone out, and waits a while for the server's close.</summary>
    public async ValueTask DisposeAsync()
    {
        // Set before anything is shut down, so that errors caused by closing are not reported as a
        // lost connection.
        closing = true;
        outgoing.Writer.TryComplete();
        await Task.WhenAny(Task.WhenAll(writer, reader), Task.Delay(TimeSpan.FromSeconds(10)));
        // Ends a receive still pending when the ten seconds ran out.
        socket.Abort();
        socket.Dispose();
    }
}
