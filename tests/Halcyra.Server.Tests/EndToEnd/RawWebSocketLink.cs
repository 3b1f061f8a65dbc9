/*
 * Carries frames for RawClient over a ClientWebSocket, with an optional choice of source address
 * and receive buffer size. One Open reports a refused handshake as a status, the other lets the
 * exception through. After that, Send writes whole messages, Receive joins fragments into one
 * frame, and DisposeAsync closes politely if the socket is still open.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A bare WebSocket for <see cref="RawClient"/>.</summary>
internal sealed class RawWebSocketLink : IRawLink
{
    readonly ClientWebSocket socket = new();
    HttpMessageInvoker? invoker;
    /// <summary>
    /// Kept between calls to Receive and grown when needed, so only one Receive may run at a time.
    /// </summary>
    byte[] buffer = new byte[4096];

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;
    public bool IsOpen => socket.State == WebSocketState.Open;

    /// <summary>Connects from a loopback address; a refused one is disposed: null, with the server's status.</summary>
    public static async Task<(RawWebSocketLink? Link, HttpStatusCode Status)> Open(IPAddress source, Uri address, int receiveBufferBytes, CancellationToken cancel)
    {
        var link = new RawWebSocketLink();
        // Without this the socket keeps no HTTP status, and a refusal could not be told from a
        // success.
        link.socket.Options.CollectHttpResponseDetails = true;
        // ClientWebSocket has no setting for the local address, so the connection is made by a
        // handler whose callback binds the socket itself.
        link.invoker = new HttpMessageInvoker(new SocketsHttpHandler { ConnectCallback = (context, token) => ConnectFrom(source, context, receiveBufferBytes, token) });
        try
        {
            await link.socket.ConnectAsync(address, link.invoker, cancel);
            return (link, link.socket.HttpStatusCode);
        }
        catch (WebSocketException)
        {
            // Read before the link is disposed, as it comes from the socket.
            var status = link.socket.HttpStatusCode;
            await link.DisposeAsync();
            return (null, status);
        }
    }

    public static async Task<RawWebSocketLink> Open(Uri address, CancellationToken cancel)
    {
        var link = new RawWebSocketLink();
        await link.socket.ConnectAsync(address, cancel);
        return link;
    }

    static async ValueTask<Stream> ConnectFrom(IPAddress source, SocketsHttpConnectionContext context, int receiveBufferBytes, CancellationToken cancel)
    {
        // IPv4 only, so the source must be an IPv4 address.
        var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // Set before connecting, so the window the server sees is this small from the start.
            if (receiveBufferBytes > 0) tcp.ReceiveBufferSize = receiveBufferBytes;
            // Port 0 lets the system pick a free port on the chosen address.
            tcp.Bind(new IPEndPoint(source, 0));
            await tcp.ConnectAsync(context.DnsEndPoint, cancel);
            // The stream now owns the socket and closes it; only a failure before this point
            // disposes it here.
            return new NetworkStream(tcp, ownsSocket: true);
        }
        catch
        {
            tcp.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Nothing to switch off: frames are read only inside Receive, so a caller that stops calling
    /// it has stalled.
    /// </summary>
    public void Stall()
    {
    }

    public Task Send(byte[] frame, WebSocketMessageType type, CancellationToken cancel) => socket.SendAsync(frame, type, true, cancel);

    public async Task<byte[]?> Receive(CancellationToken cancel)
    {
        var length = 0;
        WebSocketReceiveResult result;
        do
        {
            // Grown for a big frame only: a test may hold hundreds of clients.
            if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 4, Limits.MaxServerFrameBytes));
            result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), cancel);
            if (result.MessageType == WebSocketMessageType.Close) return null;
            length += result.Count;
        }
        while (!result.EndOfMessage);
        // A copy, because the next Receive overwrites the buffer.
        return buffer[..length];
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            // The close handshake waits for the server's answer, so it is bounded by ten seconds;
            // a failure or time-out is swallowed and the socket is disposed regardless.
            if (socket.State == WebSocketState.Open) await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
        }
        socket.Dispose();
        invoker?.Dispose();
    }
}
