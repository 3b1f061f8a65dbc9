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
    NetManager? manager;
    CancellationToken stopping;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (binding.Endpoint is not { } endpoint) return;
        stopping = stoppingToken;
        manager = new NetManager(this)
        {
            // Events come on the socket's own thread: each is a queue write or a quick check, nothing blocks there.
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
        };
        var started = endpoint.AddressFamily == AddressFamily.InterNetworkV6
            ? manager.Start(IPAddress.Any, endpoint.Address, endpoint.Port)
            : manager.Start(endpoint.Address, IPAddress.IPv6Any, endpoint.Port);
        if (!started)
        {
            log.LogError("UDP port {Endpoint} could not be bound; clients come by WebSocket only", endpoint);
            return;
        }
        log.LogInformation("Serving the race over UDP at {Endpoint}", endpoint);
        try
        {
            await Task.Delay(Timeout.Infinite, stoppingToken);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            manager.Stop(sendDisconnectMessages: true);
        }
    }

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
        var refusal = gate.TryTake(address);
        if (refusal != 0)
        {
            recentRefusals.Remember(request.RemoteEndPoint, refusal);
            request.Reject(UdpStatus.Encode(refusal));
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
            gate.Leave(address);
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not UdpTransport transport) return;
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

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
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
