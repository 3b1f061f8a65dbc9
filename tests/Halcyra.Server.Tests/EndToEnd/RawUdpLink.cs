using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Threading.Channels;
using LiteNetLib;
using Ventrosk.Halcyra.Protocol.Udp;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A UDP peer of the server's own kind, connecting with nothing in its request: what it sends comes after, as on a socket.</summary>
internal sealed class RawUdpLink : IRawLink, INetEventListener
{
    readonly NetManager manager;
    readonly Channel<byte[]?> inbound = Channel.CreateUnbounded<byte[]?>();
    readonly TaskCompletionSource<int?> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    NetPeer? peer;

    RawUdpLink()
    {
        manager = new NetManager(this)
        {
            UnsyncedEvents = true, ChannelsCount = UdpLanes.Count, MaxFragmentsCount = UdpLanes.FragmentsFor(Limits.MaxServerFrameBytes),
        };
    }

    public WebSocketCloseStatus? CloseStatus { get; private set; }
    public bool IsOpen => peer?.ConnectionState == ConnectionState.Connected;

    /// <summary>Connects from a loopback address; a refused one is disposed: null, with the HTTP status the server gave as its reason.</summary>
    public static async Task<(RawUdpLink? Link, HttpStatusCode Status)> Open(IPAddress source, Uri address)
    {
        var link = new RawUdpLink();
        if (!link.manager.Start(source, IPAddress.IPv6Any, 0)) throw new InvalidOperationException("no UDP socket");
        link.peer = link.manager.Connect(new IPEndPoint(IPAddress.Parse(address.Host), address.Port), ReadOnlySpan<byte>.Empty);
        var refusal = await link.answer.Task.WaitAsync(TimeSpan.FromSeconds(10));
        if (refusal == null) return (link, HttpStatusCode.SwitchingProtocols);
        await link.DisposeAsync();
        return (null, (HttpStatusCode)refusal.Value);
    }

    /// <summary>From now on every datagram from the server is lost here, acknowledgements unsent: a reader that stopped reading.</summary>
    public void Stall()
    {
        manager.SimulationPacketLossChance = 100;
        manager.SimulatePacketLoss = true;
    }

    public Task Send(byte[] frame, WebSocketMessageType type, CancellationToken cancel)
    {
        // UDP carries bytes only: a frame sent as text is sent as the same bytes.
        if (IsOpen) UdpLanes.SendNow(peer!, frame);
        return Task.CompletedTask;
    }

    public async Task<byte[]?> Receive(CancellationToken cancel)
    {
        if (!await inbound.Reader.WaitToReadAsync(cancel)) return null;
        return await inbound.Reader.ReadAsync(cancel);
    }

    public ValueTask DisposeAsync()
    {
        manager.Stop(sendDisconnectMessages: true);
        return ValueTask.CompletedTask;
    }

    public void OnPeerConnected(NetPeer connected) => answer.TrySetResult(null);

    public void OnPeerDisconnected(NetPeer gone, DisconnectInfo info)
    {
        var status = info.AdditionalData.AvailableBytes > 0 ? UdpStatus.Decode(info.AdditionalData.GetRemainingBytesSpan()) : null;
        if (info.Reason == DisconnectReason.ConnectionRejected) answer.TrySetResult(status ?? 0);
        else answer.TrySetResult(0);
        if (status != null && info.Reason != DisconnectReason.ConnectionRejected) CloseStatus = (WebSocketCloseStatus)status.Value;
        inbound.Writer.TryComplete();
    }

    public void OnNetworkReceive(NetPeer from, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        inbound.Writer.TryWrite(reader.GetRemainingBytes());
        reader.Recycle();
    }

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
}
