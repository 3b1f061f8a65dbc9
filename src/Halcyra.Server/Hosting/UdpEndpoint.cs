using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using LiteNetLib;
using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Protocol.Udp;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Connections.Transports;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>
/// The race over UDP, beside /rt: a connection request passes the same gate as a socket and carries the client's
/// hello, then a session runs on the peer as on a WebSocket. A peer's address counts toward its limits, never as
/// who it is: the session has its own random id.
/// </summary>
internal sealed class UdpEndpoint(UdpBinding binding, ConnectionGate gate, ConnectionHub hub, IGrainFactory grains, IOptions<ServerOptions> options,
    ServerClock clock, TimeProvider time, ServerMetrics metrics, AddressRooms addressRooms, ILoggerFactory logs) : BackgroundService, INetEventListener
{
    readonly ILogger log = logs.CreateLogger<UdpEndpoint>();
    readonly LogThrottle refusalLog = new(inFull: 3, TimeSpan.FromSeconds(10));
    readonly RecentRefusals recentRefusals = new(time);
    readonly UdpPendingPeers pending = UdpPendingPeers.For(options.Value.MaxConnectionsPerAddress);
    CancellationToken stopping;
    // Sessions still running: at a stop their goodbyes go out before the sockets close.
    int sessionsRunning;
    static readonly TimeSpan GoodbyeWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Managers sharing the port: each has one thread that reads the socket and one that sends, so one pair of threads
    /// does not cap the server. Linux spreads the clients over the sockets by their address and port, the same client
    /// always to the same one; elsewhere one manager takes them all.
    /// </summary>
    static int ManagerCount => OperatingSystem.IsLinux() ? Environment.ProcessorCount : 1;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (binding.Endpoint is not { } endpoint) return;
        stopping = stoppingToken;
        var count = ManagerCount;
        var managers = new List<NetManager>(count);
        for (var i = 0; i < count; i++)
        {
            var manager = NewManager(endpoint, shared: count > 1);
            managers.Add(manager);
            if (Start(manager, endpoint)) continue;
            log.LogError("UDP port {Endpoint} could not be bound; clients come by WebSocket only", endpoint);
            foreach (var started in managers) started.Stop(sendDisconnectMessages: false);
            return;
        }
        log.LogInformation("Serving the race over UDP at {Endpoint} ({Count} sockets)", endpoint, count);
        try
        {
            await Task.Delay(Timeout.Infinite, stoppingToken);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            var deadline = time.NowMs() + (long)GoodbyeWait.TotalMilliseconds;
            while (Volatile.Read(ref sessionsRunning) > 0 && time.NowMs() < deadline) await Task.Delay(TimeSpan.FromMilliseconds(10), time, CancellationToken.None);
            // Each stop waits out its reading thread's time-out: together, they wait it once.
            await Task.WhenAll(managers.Select(manager => Task.Run(() => manager.Stop(sendDisconnectMessages: true), CancellationToken.None)));
        }
    }

    NetManager NewManager(IPEndPoint endpoint, bool shared) => new(this)
    {
        // Events come on the socket's own thread, and a waiting session reads its frame there: nothing blocks there.
        UnsyncedEvents = true,
        AutoRecycle = true,
        ChannelsCount = UdpLanes.Count,
        MaxFragmentsCount = UdpLanes.FragmentsFor(Limits.MaxClientFrameBytes * 2),
        AllowPeerAddressChange = false,
        UpdateTime = UdpLanes.ServerTickMilliseconds,
        // A peer whose packets (the transport's own pings included) stop is let go after this: a request from a
        // forged address holds its place no longer; a real client that is only slow keeps pinging.
        DisconnectTimeout = 10_000,
        IPv6Enabled = endpoint.AddressFamily == AddressFamily.InterNetworkV6,
        // PERF: the runtime's own socket calls: the native ones built an address object for every datagram read, and at
        // 3,000 rooms that garbage held about 13 KiB a room (at the same CPU per message, a p99 2 ms higher).
        UseNativeSockets = false,
        ReuseAddress = shared,
    };

    static bool Start(NetManager manager, IPEndPoint endpoint) => endpoint.AddressFamily == AddressFamily.InterNetworkV6
        ? manager.Start(IPAddress.Any, endpoint.Address, endpoint.Port)
        : manager.Start(endpoint.Address, IPAddress.IPv6Any, endpoint.Port);

    public void OnConnectionRequest(ConnectionRequest request)
    {
        var address = ClientAddress.Of(request.RemoteEndPoint.Address);
        var hello = request.Data.GetRemainingBytes();
        if (hello.Length > Limits.MaxClientFrameBytes)
        {
            LogRefusal(address, "its connection request is too big for a hello");
            request.Reject(UdpStatus.Encode(413));
            return;
        }
        if (recentRefusals.TryRepeat(request.RemoteEndPoint, out var repeated))
        {
            request.Reject(UdpStatus.Encode(repeated));
            return;
        }
        if (stopping.IsCancellationRequested)
        {
            request.Reject(UdpStatus.Encode(503));
            return;
        }
        var refusal = gate.TryTake(address);
        if (refusal != 0)
        {
            recentRefusals.Remember(request.RemoteEndPoint, refusal);
            request.Reject(UdpStatus.Encode(refusal));
            return;
        }
        if (!pending.TryAdd(address))
        {
            gate.Leave(address);
            LogRefusal(address, $"{pending.PerAddress} of its connections have not answered since they were accepted");
            recentRefusals.Remember(request.RemoteEndPoint, 429);
            request.Reject(UdpStatus.Encode(429));
            return;
        }
        var peer = request.Accept();
        metrics.UdpConnectionOpened();
        var transport = new UdpTransport(peer, time);
        peer.Tag = transport;
        // The client's first frame (its hello) rides in the request; one that sends it later is timed as a silent socket is.
        if (hello.Length > 0) transport.Deliver(hello);
        _ = Run(transport, address);
    }

    async Task Run(UdpTransport transport, IPAddress address)
    {
        Interlocked.Increment(ref sessionsRunning);
        try
        {
            var session = new Session(transport, address, hub, grains, options.Value, clock, time, metrics, logs.CreateLogger<Session>())
            {
                RoomPlace = new RoomPlace(addressRooms, address),
            };
            await session.RunAsync(stopping);
        }
        catch (Exception ex)
        {
            log.LogError(ex, "A UDP connection from {Address} failed", address);
        }
        finally
        {
            transport.Abort();
            if (transport.LeavesPending()) pending.Remove(address);
            gate.Leave(address);
            Interlocked.Decrement(ref sessionsRunning);
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not UdpTransport transport) return;
        Heard(peer, transport);
        if (transport.Deliver(reader.GetRemainingBytesSpan())) return;
        LogRefusal(peer.Address, "it sent faster than its frames could be read");
        transport.Abort(WebSocketCloseStatus.PolicyViolation);
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => (peer.Tag as UdpTransport)?.Ended();

    public void OnPeerConnected(NetPeer peer)
    {
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    /// <summary>The answer to the transport's ping: the peer is at its address even if it has sent no frame yet.</summary>
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
        if (peer.Tag is UdpTransport transport) Heard(peer, transport);
    }

    /// <summary>Only a peer that got the accept can send after it: from then on it is no longer pending.</summary>
    void Heard(NetPeer peer, UdpTransport transport)
    {
        if (transport.LeavesPending()) pending.Remove(ClientAddress.Of(peer.Address));
    }

    void LogRefusal(IPAddress address, string reason)
    {
        lock (refusalLog)
        {
            if (!refusalLog.Admit(time.NowMs(), out var heldBack)) return;
            log.LogWarning("Refused a UDP peer at {Address}: {Reason} ({HeldBack} more refused since the last such line)", address, reason, heldBack);
        }
    }
}
