using System.Net;
using System.Net.WebSockets;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A bare connection speaking the wire protocol by hand, to send what a real client never would; over either transport.</summary>
public sealed class RawClient : IAsyncDisposable
{
    readonly IRawLink link;

    RawClient(IRawLink link) => this.link = link;

    /// <summary>How the server closed the connection (over UDP, the status its disconnect carried).</summary>
    public WebSocketCloseStatus? CloseStatus => link.CloseStatus;
    public bool IsOpen => link.IsOpen;

    /// <summary>
    /// Opens a connection from a loopback address of the test's choosing (all of 127.0.0.0/8 is this machine, so
    /// one test can be many clients), and says nothing. A refused one is disposed: null, with the server's status.
    /// </summary>
    public static async Task<(RawClient? Client, HttpStatusCode Status)> OpenFrom(IPAddress source, Uri address, int receiveBufferBytes = 0,
        Transport transport = Transport.WebSocket)
    {
        if (transport == Transport.Udp)
        {
            var (udp, refusal) = await RawUdpLink.Open(source, address);
            return (udp == null ? null : new RawClient(udp), refusal);
        }
        var (webSocket, status) = await RawWebSocketLink.Open(source, address, receiveBufferBytes, Timeout());
        return (webSocket == null ? null : new RawClient(webSocket), status);
    }

    public static async Task<RawClient> Connect(Uri address, string? appId = "raw", int protocolVersion = Limits.ProtocolVersion,
        Transport transport = Transport.WebSocket)
    {
        IRawLink link;
        if (transport == Transport.Udp)
        {
            var (udp, status) = await RawUdpLink.Open(IPAddress.Loopback, address);
            link = udp ?? throw new Xunit.Sdk.XunitException($"a UDP connection was refused with {status}");
        }
        else link = await RawWebSocketLink.Open(address, Timeout());
        var client = new RawClient(link);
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

    /// <summary>Stops reading: the server's frames back up behind this client from here on.</summary>
    public void Stall() => link.Stall();

    public Task Send(ClientMessage message) => Send(Wire.Encode(message));

    public Task Send(byte[] frame, WebSocketMessageType type = WebSocketMessageType.Binary) => link.Send(frame, type, Timeout());

    /// <summary>The next message (other than a pong unless asked), or null once the server has closed the connection.</summary>
    public async Task<ServerMessage?> Next(bool skipPongs = true)
    {
        while (true)
        {
            var frame = await link.Receive(Timeout());
            if (frame == null) return null;
            Assert.True(Wire.TryDecodeServer(frame, out var message, out var error), error?.Message);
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

    public ValueTask DisposeAsync() => link.DisposeAsync();
}
