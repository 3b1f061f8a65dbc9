using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Protocol.Udp;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>A UDP peer of the server, as the game's client makes one: the hello rides in the connection request, frames go on the lanes both ends share.</summary>
internal sealed class UdpBotLink(Action<ReadOnlyMemory<byte>> arrived, Action<string> lost) : IBotLink, INetEventListener
{
    NetManager? manager;
    NetPeer? peer;
    readonly TaskCompletionSource connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile bool closing;

    public async Task Open(Uri server, byte[]? hello, CancellationToken cancel)
    {
        manager = new NetManager(this)
        {
            UnsyncedEvents = true, AutoRecycle = true, ChannelsCount = UdpLanes.Count,
            MaxFragmentsCount = UdpLanes.FragmentsFor(Limits.MaxServerFrameBytes),
            // Thousands of bots share a few cores: a bot starved for a few seconds is slow, not gone.
            DisconnectTimeout = 30_000,
        };
        if (!manager.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0)) throw new IOException("no UDP socket could be opened");
        peer = manager.Connect(new IPEndPoint(IPAddress.Parse(server.Host), server.Port), hello ?? ReadOnlySpan<byte>.Empty);
        await connected.Task.WaitAsync(cancel);
    }

    public bool Send(byte[] frame)
    {
        if (peer is not { ConnectionState: ConnectionState.Connected }) return false;
        UdpLanes.SendNow(peer, frame);
        return true;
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
        closing = true;
        // What is queued goes out before the disconnect.
        for (var waited = 0; peer is { ConnectionState: ConnectionState.Connected } && peer.GetPacketsCountInReliableQueue(UdpLanes.OrderedLane, true) > 0 && waited < 200; waited++)
            await Task.Delay(10);
        manager?.Stop(sendDisconnectMessages: true);
    }
}
