using System.Net.WebSockets;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A bare WebSocket speaking the wire protocol by hand, to send what a real client never would.</summary>
public sealed class RawClient : IAsyncDisposable
{
    readonly ClientWebSocket socket = new();

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;
    public WebSocketState State => socket.State;

    public static async Task<RawClient> Connect(Uri address, string? appId = "raw", int protocolVersion = Limits.ProtocolVersion)
    {
        var client = new RawClient();
        await client.socket.ConnectAsync(address, Timeout());
        if (appId == null) return client;
        await client.Send(new Hello { AppId = appId, AppVersion = BuildVersion.Current, ProtocolVersion = protocolVersion, Region = "eu", Nickname = "raw" });
        if (protocolVersion == Limits.ProtocolVersion) await client.Expect<Welcome>();
        return client;
    }

    public Task Send(ClientMessage message) => Send(Wire.Encode(message));

    public async Task Send(byte[] frame, WebSocketMessageType type = WebSocketMessageType.Binary) =>
        await socket.SendAsync(frame, type, true, Timeout());

    /// <summary>The next message (other than a pong unless asked), or null once the server has closed the connection.</summary>
    public async Task<ServerMessage?> Next(bool skipPongs = true)
    {
        var buffer = new byte[Limits.MaxServerFrameBytes];
        while (true)
        {
            var length = 0;
            WebSocketReceiveResult result;
            do
            {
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
    }
}
