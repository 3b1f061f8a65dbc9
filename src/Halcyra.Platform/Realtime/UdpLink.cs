/*
 * Carries realtime frames over a LiteNetLib connection. Open resolves the host, starts the
 * manager, connects with the hello as connection data and waits until a connect or disconnect
 * callback completes the answered task. Later callbacks put arriving frames into a channel that
 * Receive empties, with a null item marking the end. Open has to come first, because Send and
 * Close work on the peer it sets. Close lets queued frames leave before it disconnects, and
 * Dispose stops the manager.
 */
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using LiteNetLib;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Protocol.Udp;

namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>
/// Frames over UDP to the service's host, on the port number of its WebSocket address: the hello rides in the
/// connection request. No answer within <see cref="AnswerTime"/> (a firewall, a server without UDP) fails the open.
/// </summary>
internal sealed class UdpLink : IRealtimeLink, INetEventListener
{
    /// <summary>
    /// Counted from the connection request, so the time spent resolving the host name comes on top.
    /// </summary>
    public static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(1.5);
    static readonly TimeSpan BackedUpPause = TimeSpan.FromMilliseconds(5);

    readonly NetManager manager;
    /// <summary>
    /// Unbounded, so a callback can queue a frame without waiting. SingleReader requires that no
    /// two Receive calls run at once.
    /// </summary>
    readonly Channel<byte[]?> inbound = Channel.CreateUnbounded<byte[]?>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// The first callback to set the result wins. Running continuations asynchronously keeps the
    /// rest of Open off the library's callback thread.
    /// </summary>
    readonly TaskCompletionSource<bool> answered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TimeProvider time;
    NetPeer? peer;
    // Set before the end is queued; the channel hands it over to the reader.
    DisconnectReason? lostBecause;

    public UdpLink(TimeProvider time)
    {
        this.time = time;
        // UnsyncedEvents raises the callbacks from the library's own threads, without polling, so
        // they run beside Open, Send and Receive. The fragment limit is derived from the largest
        // server frame, so that such a frame can arrive in pieces.
        manager = new NetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            ChannelsCount = UdpLanes.Count,
            MaxFragmentsCount = UdpLanes.FragmentsFor(Limits.MaxServerFrameBytes),
            DisconnectOnUnreachable = true,
        };
    }

    public async Task Open(Uri address, byte[] hello, CancellationToken cancel)
    {
        var target = await Resolve(address, cancel);
        if (!manager.Start()) throw new RealtimeLinkException("no UDP socket could be opened");
        peer = manager.Connect(target, hello);
        try
        {
            // False means the peer disconnected before it ever connected; that falls through to
            // the same stop and exception as a time-out.
            if (await answered.Task.WaitAsync(AnswerTime, time, cancel)) return;
        }
        catch (TimeoutException)
        {
        }
        manager.Stop();
        throw new RealtimeLinkException("no answer over UDP");
    }

    static async Task<IPEndPoint> Resolve(Uri address, CancellationToken cancel)
    {
        try
        {
            // Uri.Host keeps the brackets of an IPv6 literal: "[::1]" is trimmed to "::1" and
            // parsed without a DNS lookup.
            var addresses = IPAddress.TryParse(address.Host.Trim('[', ']'), out var literal)
                ? new[] { literal }
                : await Dns.GetHostAddressesAsync(address.DnsSafeHost, cancel);
            // IPv4 is preferred; another family is used only when the host has no IPv4 address.
            var chosen = addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? addresses.FirstOrDefault();
            return chosen == null ? throw new RealtimeLinkException($"{address.Host} has no address") : new IPEndPoint(chosen, address.Port);
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            throw new RealtimeLinkException(ex.Message);
        }
    }

    public async ValueTask<ReadOnlyMemory<byte>?> Receive(CancellationToken cancel)
    {
        // Reading must stop after the end: the channel is completed behind the null item, so a
        // further read throws ChannelClosedException.
        var frame = await inbound.Reader.ReadAsync(cancel);
        if (frame != null) return frame;
        // The end: closed by the server, or lost (no answer, unreachable), as a WebSocket's end is one or the other.
        if (lostBecause is { } reason) throw new RealtimeLinkException("the UDP link was lost: " + reason);
        return null;
    }

    public async ValueTask Send(byte[] frame, CancellationToken cancel)
    {
        if (peer == null) return;
        while (peer.ConnectionState == ConnectionState.Connected && UdpLanes.IsBackedUp(peer)) await Task.Delay(BackedUpPause, time, cancel);
        // The loop above ends when the lane has room or when the connection drops, so the state is
        // tested again before sending.
        if (peer.ConnectionState != ConnectionState.Connected) throw new RealtimeLinkException("the UDP link is gone");
        UdpLanes.SendNow(peer, frame);
    }

    public async Task Close(CancellationToken cancel)
    {
        // What is queued goes out before the disconnect, which would drop it.
        while (peer is { ConnectionState: ConnectionState.Connected } && peer.GetPacketsCountInReliableQueue(UdpLanes.OrderedLane, ordered: true) > 0)
            await Task.Delay(BackedUpPause, time, cancel);
        // An empty queue does not prove that the last packets have arrived, so two round trips
        // plus 20 ms are allowed for them, at most 500 ms: a round trip of 40 gives 100 ms, one of
        // 300 gives 500 rather than 620.
        if (peer is { ConnectionState: ConnectionState.Connected })
            await Task.Delay(TimeSpan.FromMilliseconds(Math.Min(peer.RoundTripTime * 2 + 20, 500)), time, cancel);
        peer?.Disconnect();
    }

    public void Dispose() => manager.Stop();

    public void OnPeerConnected(NetPeer connected) => answered.TrySetResult(true);

    public void OnPeerDisconnected(NetPeer gone, DisconnectInfo disconnectInfo)
    {
        answered.TrySetResult(false);
        // These three reasons count as an orderly end, for which Receive returns null; another
        // reason, such as a time-out, is kept and makes Receive throw.
        if (disconnectInfo.Reason is not (DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled or DisconnectReason.ConnectionRejected))
            lostBecause = disconnectInfo.Reason;
        // The end of the stream, after every frame that arrived before it.
        inbound.Writer.TryWrite(null);
        inbound.Writer.TryComplete();
    }

    public void OnNetworkReceive(NetPeer from, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        // Copied out because AutoRecycle takes the reader back once this callback returns.
        var frame = reader.GetRemainingBytes();
        // A frame over the limit is dropped and the link stays open.
        if (frame.Length <= Limits.MaxServerFrameBytes) inbound.Writer.TryWrite(frame);
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer latencyOf, int latency)
    {
    }

    /// <summary>
    /// This side only dials out, so incoming connection requests are refused.
    /// </summary>
    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
