using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A bare WebSocket speaking the wire protocol by hand, to send what a real client never would.</summary>
public sealed class RawClient : IAsyncDisposable
{
    readonly ClientWebSocket socket = new();
    HttpMessageInvoker? invoker;
    byte[] buffer = new byte[4096];

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;
    public WebSocketState State => socket.State;

    /// <summary>
    /// Opens a connection from a loopback address of the test's choosing (all of 127.0.0.0/8 is this machine, so
    /// one test can be many clients), and says nothing. A refused one is disposed: null, with the server's status.
    /// </summary>
    public static async Task<(RawClient? Client, HttpStatusCode Status)> OpenFrom(IPAddress source, Uri address, int receiveBufferBytes = 0)
    {
        var client = new RawClient();
        client.socket.Options.CollectHttpResponseDetails = true;
        client.invoker = new HttpMessageInvoker(new SocketsHttpHandler { ConnectCallback = (context, cancel) => ConnectFrom(source, context, receiveBufferBytes, cancel) });
        try
        {
            await client.socket.ConnectAsync(address, client.invoker, Timeout());
            return (client, client.socket.HttpStatusCode);
        }
        catch (WebSocketException)
        {
            var status = client.socket.HttpStatusCode;
            await client.DisposeAsync();
            return (null, status);
        }
    }

    static async ValueTask<Stream> ConnectFrom(IPAddress source, SocketsHttpConnectionContext context, int receiveBufferBytes, CancellationToken cancel)
    {
        var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // Set before connecting, so the window the server sees is this small from the start.
            if (receiveBufferBytes > 0) tcp.ReceiveBufferSize = receiveBufferBytes;
            tcp.Bind(new IPEndPoint(source, 0));
            await tcp.ConnectAsync(context.DnsEndPoint, cancel);
            return new NetworkStream(tcp, ownsSocket: true);
        }
        catch
        {
            tcp.Dispose();
            throw;
        }
    }

    public static async Task<RawClient> Connect(Uri address, string? appId = "raw", int protocolVersion = Limits.ProtocolVersion)
    {
        var client = new RawClient();
        await client.socket.ConnectAsync(address, Timeout());
        if (appId == null) return client;
        await client.Greet(appId, protocolVersion);
        return client;
    }

    /// <summary>Says hello; the server's welcome is awaited when the version is the one it speaks.</summary>
    public async Task Greet(string appId = "raw", int protocolVersion = Limits.ProtocolVersion)
    {
        await Send(new Hello { AppId = appId, AppVersion = BuildVersion.Current, ProtocolVersion = protocolVersion, Region = "eu", Nickname = "raw" });
        if (protocolVersion == Limits.ProtocolVersion) await Expect<Welcome>();
    }

    public Task Send(ClientMessage message) => Send(Wire.Encode(message));

    public async Task Send(byte[] frame, WebSocketMessageType type = WebSocketMessageType.Binary) =>
        await socket.SendAsync(frame, type, true, Timeout());

    /// <summary>The next message (other than a pong unless asked), or null once the server has closed the connection.</summary>
    public async Task<ServerMessage?> Next(bool skipPongs = true)
    {
        while (true)
        {
            var length = 0;
            WebSocketReceiveResult result;
            do
            {
                // Grown for a big frame only: a test may hold hundreds of clients.
                if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 4, Limits.MaxServerFrameBytes));
                result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), Timeout());
                if (result.MessageType == WebSocketMessageType.Close) return null;
                length += result.Count;
            }
            while (!result.EndOfMessage);
            Assert.True(Wire.TryDecodeServer(buffer.AsMemory(0, length), out var message, out var error), error?.Message);
            if (message is not Pong || !skipPongs) return message;
        }
    }

    public async Task<T> Expect<T>() where T : ServerMessage
    {
        var message = await Next();
        return message as T ?? throw new Xunit.Sdk.XunitException($"Expected {typeof(T).Name}, got {Describe(message)}");
    }

    static string Describe(ServerMessage? message) => message switch
    {
        null => "the connection closed",
        ErrorMessage e => $"error {e.Code}: {e.Message}",
        _ => message.GetType().Name,
    };

    static CancellationToken Timeout() => new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token;

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (socket.State == WebSocketState.Open) await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", Timeout());
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
        }
        socket.Dispose();
        invoker?.Dispose();
    }
}
