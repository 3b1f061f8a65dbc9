using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Reflection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Platform.Tests;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Connections.Transports;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Tests.Hosting;

/// <summary>
/// The server's own sessions run in this process on loopback socket pairs, with a fake clock the test turns.
/// No grain is reached: these connections only say hello, ping and fall silent.
/// </summary>
public sealed class LocalSessions : IAsyncDisposable
{
    readonly ServerOptions options;
    readonly ConnectionHub hub;
    readonly ServerClock serverClock;
    readonly ServerMetrics metrics;
    readonly AddressRooms addressRooms;
    readonly CancellationTokenSource stopping = new();
    readonly List<LocalClient> clients = new();
    readonly List<Task> runs = new();
    readonly IGrainFactory grains = DispatchProxy.Create<IGrainFactory, NoGrains>();
    IdleWatch? watch;

    public LocalSessions(ServerOptions options)
    {
        this.options = options;
        hub = new ConnectionHub(grains, null!, Clock, NullLogger<ConnectionHub>.Instance);
        serverClock = new ServerClock(Clock);
        metrics = new ServerMetrics(new ConnectionGate(Options.Create(options), Clock, NullLogger<ConnectionGate>.Instance));
        addressRooms = new AddressRooms(Options.Create(options));
    }

    public WatchedClock Clock { get; } = new();

    /// <summary>The idle watch over these sessions, on the fake clock; stopped with them.</summary>
    public async Task StartIdleWatch()
    {
        watch = new IdleWatch(hub, Options.Create(options), Clock, NullLogger<IdleWatch>.Instance);
        await watch.StartAsync(CancellationToken.None);
        // Its timer must wait on the fake clock before the test turns it.
        Clock.UntilWaiting(1);
    }

    /// <summary>A new connection, silent so far; its session starts counting its silence now on the fake clock.</summary>
    public async Task<LocalClient> Open()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var connecting = new TcpClient();
        await connecting.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        var accepted = await listener.AcceptTcpClientAsync();
        listener.Stop();
        var serverSide = WebSocket.CreateFromStream(accepted.GetStream(), new WebSocketCreationOptions { IsServer = true });
        var client = new LocalClient(WebSocket.CreateFromStream(connecting.GetStream(), new WebSocketCreationOptions()), connecting, accepted);
        var session = new Session(new WebSocketTransport(serverSide, Clock), IPAddress.Loopback, hub, grains, options, serverClock, Clock, metrics, NullLogger<Session>.Instance)
        {
            RoomPlace = new RoomPlace(addressRooms, IPAddress.Loopback),
        };
        client.Session = session;
        clients.Add(client);
        runs.Add(session.RunAsync(stopping.Token));
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        if (watch != null) await watch.StopAsync(CancellationToken.None);
        watch?.Dispose();
        stopping.Cancel();
        foreach (var client in clients) client.Dispose();
        await Task.WhenAll(runs).WaitAsync(TimeSpan.FromSeconds(15));
    }

    /// <summary>Greeting only names a lobby; a session here never calls one.</summary>
    public class NoGrains : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }
}

/// <summary>The test's end of a local connection: sends and reads the wire protocol by hand.</summary>
public sealed class LocalClient(WebSocket socket, TcpClient own, TcpClient serverSide) : IDisposable
{
    readonly byte[] buffer = new byte[64 * 1024];

    internal Session Session { get; set; } = null!;

    public Task Send(ClientMessage message) => socket.SendAsync(Wire.Encode(message), WebSocketMessageType.Binary, true, Token());

    /// <summary>Says hello and reads the welcome.</summary>
    public async Task Greet()
    {
        await Send(new Hello { AppId = "local", AppVersion = BuildVersion.Current, ProtocolVersion = Limits.ProtocolVersion, Region = "eu", Nickname = "local" });
        Assert.IsType<Welcome>(await Next());
    }

    /// <summary>The server's next message, or null once it has closed the connection.</summary>
    public async Task<ServerMessage?> Next()
    {
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(length), Token());
            if (result.MessageType == WebSocketMessageType.Close) return null;
            length += result.Count;
        }
        while (!result.EndOfMessage);
        Assert.True(Wire.TryDecodeServer(buffer.AsMemory(0, length), out var message, out var error), error?.Message);
        return message;
    }

    /// <summary>How long one step may take on a loaded machine; the sessions' clock never waits on it.</summary>
    static CancellationToken Token() => new CancellationTokenSource(TimeSpan.FromSeconds(15)).Token;

    public void Dispose()
    {
        socket.Abort();
        socket.Dispose();
        own.Dispose();
        serverSide.Dispose();
    }
}
