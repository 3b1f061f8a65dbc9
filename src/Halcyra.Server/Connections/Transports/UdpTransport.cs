using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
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

    // PERF: each frame waits in a pooled buffer, handed back once the reader asks for the next; an oversized one has none.
    readonly Channel<(byte[]? Buffer, int Length)> inbound =
        Channel.CreateBounded<(byte[]?, int)>(new BoundedChannelOptions(InboundFrames) { SingleReader = true, AllowSynchronousContinuations = true });
    int inboundBytes;
    int pending = 1;
    byte[]? reading;

    /// <summary>A frame from the peer; false when the reader is that far behind (the caller cuts the peer off).</summary>
    public bool Deliver(ReadOnlySpan<byte> frame)
    {
        // An oversized frame keeps none of its bytes: the reader is only told of it.
        var length = frame.Length > Limits.MaxClientFrameBytes ? 0 : frame.Length;
        if (Interlocked.Add(ref inboundBytes, length) > InboundBytes)
        {
            Interlocked.Add(ref inboundBytes, -length);
            return false;
        }
        var buffer = frame.Length > Limits.MaxClientFrameBytes ? null : ArrayPool<byte>.Shared.Rent(length);
        if (buffer != null) frame.CopyTo(buffer);
        if (inbound.Writer.TryWrite((buffer, length))) return true;
        Interlocked.Add(ref inboundBytes, -length);
        if (buffer != null) ArrayPool<byte>.Shared.Return(buffer);
        return false;
    }

    /// <summary>True once: the first time the peer stops counting as pending, because it spoke after its accept or it is gone.</summary>
    public bool LeavesPending() => Volatile.Read(ref pending) == 1 && Interlocked.Exchange(ref pending, 0) == 1;

    /// <summary>The peer is gone: the reader sees the end after what already arrived.</summary>
    public void Ended() => inbound.Writer.TryComplete();

    // PERF: the reader waits for the peer nearly every time; a pooled state machine saves an allocation per message.
    // The session awaits each receive once, before asking for the next, as a pooled one requires.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<InboundFrame> ReceiveAsync()
    {
        // The frame read last is done with once the next is asked for.
        if (reading != null) ArrayPool<byte>.Shared.Return(reading);
        reading = null;
        // PERF: a frame already waiting is taken without a round through the wait.
        while (true)
        {
            if (inbound.Reader.TryRead(out var frame))
            {
                if (frame.Buffer == null) return InboundFrame.Oversized;
                Interlocked.Add(ref inboundBytes, -frame.Length);
                reading = frame.Buffer;
                return new InboundFrame(InboundKind.Binary, frame.Buffer.AsMemory(0, frame.Length));
            }
            if (!await inbound.Reader.WaitToReadAsync().ConfigureAwait(false)) return InboundFrame.Closed;
        }
    }

    public async ValueTask SendAsync(ReadOnlyMemory<byte> frame)
    {
        // A peer that does not acknowledge leaves frames in the session's queue, whose bounds then drop it.
        while (Connected && UdpLanes.IsBackedUp(peer)) await Task.Delay(BackedUpPause, time).ConfigureAwait(false);
        if (!Connected) throw new ObjectDisposedException("the UDP peer is gone");
        UdpLanes.Send(peer, frame.Span);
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
