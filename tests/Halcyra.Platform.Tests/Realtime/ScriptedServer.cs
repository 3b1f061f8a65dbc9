using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Tests.Realtime;

/// <summary>
/// A stand-in for the multiplayer service on 127.0.0.1 that says only what the test tells it to: it takes one
/// WebSocket, hands over what the client sends, and answers nothing by itself (no pong, no welcome).
/// </summary>
sealed class ScriptedServer : IAsyncDisposable
{
    readonly HttpListener listener = new();
    WebSocket? socket;
    readonly byte[] buffer = new byte[64 * 1024];

    public ScriptedServer()
    {
        Address = new Uri($"ws://127.0.0.1:{FreePort()}/rt/");
        listener.Prefixes.Add(new UriBuilder(Address) { Scheme = "http" }.Uri.ToString());
        listener.Start();
    }

    public Uri Address { get; }

    /// <summary>Takes the client's connection and reads its hello.</summary>
    public async Task<Hello> Accept()
    {
        var context = await listener.GetContextAsync().WaitAsync(Bound);
        socket = (await context.AcceptWebSocketAsync(subProtocol: null).WaitAsync(Bound)).WebSocket;
        return Assert.IsType<Hello>(await Next());
    }

    public Task Send(ServerMessage message) => socket!.SendAsync(Wire.Encode(message), WebSocketMessageType.Binary, true, Token());

    /// <summary>The client's next message, or null once the client has let the connection go.</summary>
    public async Task<ClientMessage?> Next()
    {
        try
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await socket!.ReceiveAsync(buffer.AsMemory(length), Token());
                if (result.MessageType == WebSocketMessageType.Close) return null;
                length += result.Count;
            }
            while (!result.EndOfMessage);
            Assert.True(Wire.TryDecodeClient(buffer.AsMemory(0, length), out var message, out var error), error?.Message);
            return message;
        }
        catch (WebSocketException)
        {
            return null;
        }
    }

    /// <summary>How long any one step may take on a loaded machine; the client's own clock never waits on it.</summary>
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    static CancellationToken Token() => new CancellationTokenSource(Bound).Token;

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public ValueTask DisposeAsync()
    {
        socket?.Abort();
        socket?.Dispose();
        listener.Close();
        return ValueTask.CompletedTask;
    }
}
