using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Protocol.Udp;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>
/// A UDP peer of the server, as the game's client makes one: the hello rides in the connection request, frames go
/// on the lanes both ends share. Its manager runs without threads of its own: a wait on the socket wakes it to read,
/// a send puts the frame out at once, and a few shared timers keep its acknowledgements, resends and pings going, so
/// thousands of bots cost about what as many WebSockets do.
/// </summary>
internal sealed class UdpBotLink(Action<ReadOnlyMemory<byte>> arrived, Action<string> lost) : IBotLink, INetEventListener
{
    /// <summary>How often a manager's upkeep runs (the library's own default period).</summary>
    const double UpkeepMilliseconds = 15;

    static readonly Lazy<Pacer> Upkeep = new(() => new Pacer(1000 / UpkeepMilliseconds, Environment.ProcessorCount));

    // Only the wake-up matters: the datagram stays queued for the manager to read, so every bot may share these bytes.
    static readonly Memory<byte> PeekBuffer = new byte[1];

    readonly object gate = new();
    readonly TaskCompletionSource connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    BotManager? manager;
    NetPeer? peer;
    IDisposable? upkeep;
    Task reading = Task.CompletedTask;
    long lastUpdate;
    bool insideRead;
    volatile bool closing;

    public async Task Open(Uri server, byte[]? hello, CancellationToken cancel)
    {
        manager = new BotManager(this)
        {
            AutoRecycle = true, ChannelsCount = UdpLanes.Count, IPv6Enabled = false,
            MaxFragmentsCount = UdpLanes.FragmentsFor(Limits.MaxServerFrameBytes),
            // One datagram per wake-up: the next wait returns at once while more are queued.
            MaxPacketPerManualReceive = 1,
            // Thousands of bots share a few cores: a bot starved for a few seconds is slow, not gone.
            DisconnectTimeout = 30_000,
        };
        if (!manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Any, 0)) throw new IOException("no UDP socket could be opened");
        lock (gate)
        {
            lastUpdate = Stopwatch.GetTimestamp();
            peer = manager.Connect(new IPEndPoint(IPAddress.Parse(server.Host), server.Port), hello ?? ReadOnlySpan<byte>.Empty);
        }
        reading = Task.Run(ReadLoop);
        upkeep = Upkeep.Value.Join(Update);
        await connected.Task.WaitAsync(cancel);
    }

    public bool Send(byte[] frame)
    {
        lock (gate)
        {
            if (peer is not { ConnectionState: ConnectionState.Connected }) return false;
            UdpLanes.Send(peer, frame);
            // A send made while a datagram is read goes out once the read is done.
            if (!insideRead) UpdateLocked();
            return true;
        }
    }

    /// <summary>Waits for a datagram without taking it, then lets the manager read it; ends when the socket closes.</summary>
    async Task ReadLoop()
    {
        var socket = manager!.Socket;
        while (!closing)
        {
            try
            {
                await socket.ReceiveAsync(PeekBuffer, SocketFlags.Peek).ConfigureAwait(false);
            }
            catch (SocketException ex) when (ex.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionRefused)
            {
                // An unreachable port's ICMP answer: the manager's time-out decides whether the server is gone.
                continue;
            }
            catch (Exception ex) when (ex is ObjectDisposedException or SocketException)
            {
                return;
            }
            lock (gate)
            {
                if (closing) return;
                insideRead = true;
                manager.PollEvents();
                insideRead = false;
                UpdateLocked();
            }
        }
    }

    void Update()
    {
        lock (gate)
            if (!closing) UpdateLocked();
    }

    void UpdateLocked()
    {
        var now = Stopwatch.GetTimestamp();
        manager!.ManualUpdate((float)Stopwatch.GetElapsedTime(lastUpdate, now).TotalMilliseconds);
        lastUpdate = now;
    }

    public void OnPeerConnected(NetPeer connectedPeer) => connected.TrySetResult();

    public void OnPeerDisconnected(NetPeer gone, DisconnectInfo info)
    {
        connected.TrySetException(new IOException("the UDP connection was refused: " + info.Reason));
        if (!closing) lost("lost its connection: " + info.Reason);
        lost("");
    }

    public void OnNetworkReceive(NetPeer from, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod) =>
        arrived(reader.GetRemainingBytesMemory());

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer of, int latency)
    {
    }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    public async ValueTask DisposeAsync()
    {
        // What is queued goes out before the disconnect; the upkeep keeps resending it meanwhile.
        for (var waited = 0; peer is { ConnectionState: ConnectionState.Connected } && peer.GetPacketsCountInReliableQueue(UdpLanes.OrderedLane, true) > 0 && waited < 200; waited++)
            await Task.Delay(10);
        closing = true;
        upkeep?.Dispose();
        lock (gate) manager?.Stop(sendDisconnectMessages: true);
        await reading;
    }

    /// <summary>The manager with its socket in reach, for the wait that wakes it.</summary>
    sealed class BotManager(INetEventListener listener) : NetManager(listener)
    {
        public Socket Socket => _udpSocketv4;
    }
}
