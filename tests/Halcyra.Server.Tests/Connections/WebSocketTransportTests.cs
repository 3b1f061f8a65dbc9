/*
 * Drives WebSocketTransport with a real WebSocket client over a loopback TCP connection.
 * InitializeAsync builds both ends and DisposeAsync takes them down. The tests write with Send,
 * whole or in fragments, and read through Receive. Several messages share one connection, so
 * anything left in the transport by one would show in the next.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Ventrosk.Halcyra.Server.Connections.Transports;

namespace Ventrosk.Halcyra.Server.Tests.Connections;

/// <summary>The WebSocket transport on a loopback socket pair: each client message comes out as one frame, in order, whatever came before it.</summary>
public sealed class WebSocketTransportTests : IAsyncLifetime
{
    const int Limit = Limits.MaxClientFrameBytes;
    TcpClient? clientTcp, serverTcp;
    WebSocket client = null!;
    WebSocketTransport transport = null!;

    public async Task InitializeAsync()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        clientTcp = new TcpClient();
        await clientTcp.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        // The system completes the connection in the listener's backlog, so connecting first and
        // accepting afterwards does not deadlock. Stopping the listener leaves the accepted socket
        // open.
        serverTcp = await listener.AcceptTcpClientAsync();
        listener.Stop();
        client = WebSocket.CreateFromStream(clientTcp.GetStream(), new WebSocketCreationOptions());
        // CreateFromStream skips the HTTP upgrade, so the roles are set by hand. One end must be
        // the server, because only the client masks its frames.
        transport = new WebSocketTransport(WebSocket.CreateFromStream(serverTcp.GetStream(), new WebSocketCreationOptions { IsServer = true }), TimeProvider.System);
    }

    public Task DisposeAsync()
    {
        transport.Dispose();
        client.Dispose();
        clientTcp?.Dispose();
        serverTcp?.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>Sizes around the first buffer's and the limit's edges, each sent whole or in pieces of the given size.</summary>
    [Theory]
    [InlineData(new[] { 1, 511, 512, 513, 2048, Limit }, 0)]
    [InlineData(new[] { Limit, 3, Limit - 1, 40 }, 0)]
    [InlineData(new[] { 700, 5000, Limit }, 100)]
    [InlineData(new[] { Limit }, 1)]
    public async Task Every_message_up_to_the_limit_comes_out_whole_and_in_order(int[] sizes, int piece)
    {
        // The order of sizes matters: a short message after one at the limit, such as 3 after
        // Limit, would expose stale length or leftover bytes.
        foreach (var size in sizes)
        {
            var sent = Message(size);
            await Send(sent, WebSocketMessageType.Binary, piece);
            var frame = await Receive();
            Assert.Equal(InboundKind.Binary, frame.Kind);
            Assert.Equal(sent, frame.Bytes.ToArray());
        }
    }

    /// <summary>A message past the limit, whole or in pieces, is read to its end and refused; the next one is intact.</summary>
    [Theory]
    [InlineData(Limit + 1, 0)]
    [InlineData(Limit + 1, 1000)]
    [InlineData(4 * Limit, 0)]
    [InlineData(64 * Limit, 4096)]
    public async Task A_message_past_the_limit_is_refused_and_the_next_comes_through(int size, int piece)
    {
        // Repeated to show that a refusal leaves the connection usable for later refusals too.
        for (var round = 0; round < 3; round++)
        {
            // Not awaited yet: a message of many times the limit may not fit the socket buffers,
            // and its send could then finish only while the transport reads.
            var sending = Send(Message(size), WebSocketMessageType.Binary, piece);
            Assert.Equal(InboundKind.Oversized, (await Receive()).Kind);
            await sending;
            var next = Message(20);
            await Send(next, WebSocketMessageType.Binary, 0);
            Assert.Equal(next, (await Receive()).Bytes.ToArray());
        }
    }

    [Fact]
    public async Task A_text_message_is_told_apart_and_a_close_ends_the_frames()
    {
        await Send("hello"u8.ToArray(), WebSocketMessageType.Text, 0);
        Assert.Equal(InboundKind.Text, (await Receive()).Kind);
        // CloseOutputAsync sends the close frame without waiting for the other side's, which
        // nobody would be reading or answering at this point.
        await client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", Timeout());
        Assert.Equal(InboundKind.Closed, (await Receive()).Kind);
    }

    /// <summary>A client that stops mid-message is never completed as a frame: the receive waits, it does not return a part.</summary>
    [Fact]
    public async Task A_message_left_unfinished_is_never_handed_out()
    {
        await client.SendAsync(Message(300), WebSocketMessageType.Binary, endOfMessage: false, Timeout());
        var receiving = transport.ReceiveAsync().AsTask();
        // Gives the 300 bytes time to arrive, so that the read is seen waiting for the rest of the
        // message and not for its start.
        await Task.Delay(200);
        Assert.False(receiving.IsCompleted);
        // The client sends nothing more, so the abort is what releases the pending read.
        transport.Abort();
        await Assert.ThrowsAnyAsync<Exception>(() => receiving.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    async Task Send(byte[] message, WebSocketMessageType type, int piece)
    {
        if (piece == 0)
        {
            await client.SendAsync(message, type, true, Timeout());
            return;
        }
        // Only the last fragment carries the end-of-message flag. With 700 bytes in pieces of 100,
        // that is the one at offset 600. A last piece shorter than the rest is cut to what
        // remains.
        for (var at = 0; at < message.Length; at += piece)
        {
            var length = Math.Min(piece, message.Length - at);
            await client.SendAsync(message.AsMemory(at, length), type, at + length == message.Length, Timeout());
        }
    }

    /// <summary>
    /// The time limit makes a message that never comes out fail the test instead of hanging it.
    /// </summary>
    async Task<InboundFrame> Receive() => await transport.ReceiveAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

    /// <summary>
    /// The content depends on position and size, so shifted or mixed-up bytes show: size 3 gives 3,
    /// 10, 17, while size 20 starts with 20, 27, 34. The values wrap at 256.
    /// </summary>
    static byte[] Message(int size) => Enumerable.Range(0, size).Select(i => (byte)(i * 7 + size)).ToArray();

    /// <summary>
    /// Each call starts its own ten seconds, so a send in many pieces has that long for each piece.
    /// </summary>
    static CancellationToken Timeout() => new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token;
}
