using System.Net.WebSockets;
using System.Threading.Channels;
using LiteNetLib;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Protocol.Udp;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Connections.Transports;

/// <summary>
/// Frames over one UDP peer. Datagrams arrive on the socket's own thread and wait here for the session's reader,
/// bounded in frames and bytes: UDP cannot slow a sender down, so one that runs that far ahead is cut off. A reader
/// that is waiting takes the frame on the socket's thread, so a state relayed in the room costs no thread hop.
/// </summary>
internal sealed class UdpTransport(NetPeer peer, TimeProvider time) : IFrameTransport
{
    public const int InboundFrames = 256;
    public const int InboundBytes = 256 * 1024;
    static readonly TimeSpan BackedUpPause = TimeSpan.FromMilliseconds(5);
    static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    readonly Channel<byte[]?> inbound = Channel.CreateBounded<byte[]?>(new BoundedChannelOptions(InboundFrames) { SingleReader = true, AllowSynchronousContinuations = true });
    int inboundBytes;
    int pending = 1;

    /// <summary>A frame from the peer; false when the reader is that far behind (the caller cuts the peer off).</summary>
    public bool Deliver(ReadOnlySpan<byte> frame)
    {
        // An oversized frame keeps none of its bytes: the reader is only told of it.
        var kept = frame.Length > Limits.MaxClientFrameBytes ? null : frame.ToArray();
        if (Interlocked.Add(ref inboundBytes, kept?.Length ?? 0) > InboundBytes || !inbound.Writer.TryWrite(kept))
        {
            Interlocked.Add(ref inboundBytes, -(kept?.Length ?? 0));
            return false;
        }
        return true;
    }

    /// <summary>True once: the first time the peer stops counting as pending, because it spoke after its accept or it is gone.</summary>
    public bool LeavesPending() => Volatile.Read(ref pending) == 1 && Interlocked.Exchange(ref pending, 0) == 1;

    /// <summary>The peer is gone: the reader sees the end after what already arrived.</summary>
    public void Ended() => inbound.Writer.TryComplete();

    public async ValueTask<InboundFrame> ReceiveAsync()
    {
        // PERF: a frame already waiting is taken without a round through the wait.
        while (true)
        {
            if (inbound.Reader.TryRead(out var frame))
            {
                if (frame == null) return InboundFrame.Oversized;
                Interlocked.Add(ref inboundBytes, -frame.Length);
                return new InboundFrame(InboundKind.Binary, frame);
            }
            if (!await inbound.Reader.WaitToReadAsync().ConfigureAwait(false)) return InboundFrame.Closed;
        }
    }

    public async ValueTask SendAsync(byte[] frame)
    {
        // A peer that does not acknowledge leaves frames in the session's queue, whose bounds then drop it.
        while (Connected && UdpLanes.IsBackedUp(peer)) await Task.Delay(BackedUpPause, time).ConfigureAwait(false);
        if (!Connected) throw new ObjectDisposedException("the UDP peer is gone");
        UdpLanes.Send(peer, frame);
    }

    public async Task CloseAsync(WebSocketCloseStatus status, string reason)
    {
        // The goodbye is let out before the disconnect, which would drop what is still queued.
        var deadline = time.NowMs() + (long)CloseWait.TotalMilliseconds;
        while (Connected && peer.GetPacketsCountInReliableQueue(UdpLanes.OrderedLane, ordered: true) > 0 && time.NowMs() < deadline)
            await Task.Delay(BackedUpPause, time).ConfigureAwait(false);
        if (Connected) await Task.Delay(TimeSpan.FromMilliseconds(Math.Min(peer.RoundTripTime * 2 + 20, (int)CloseWait.TotalMilliseconds)), time).ConfigureAwait(false);
        Abort(status);
    }

    public void Abort() => Abort(WebSocketCloseStatus.InternalServerError);

    /// <summary>Disconnects with the close status a WebSocket would have had.</summary>
    public void Abort(WebSocketCloseStatus status)
    {
        if (Connected) peer.NetManager.DisconnectPeer(peer, UdpStatus.Encode((int)status));
        Ended();
    }

    public void Dispose() => Abort(WebSocketCloseStatus.NormalClosure);

    bool Connected => peer.ConnectionState == ConnectionState.Connected;
}
