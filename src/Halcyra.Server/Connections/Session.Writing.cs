using System.Net.WebSockets;
using Ventrosk.Halcyra.Server.Connections.Transports;

namespace Ventrosk.Halcyra.Server.Connections;

internal sealed partial class Session
{
    // Frames wait here for the socket, which takes one send at a time: whoever finds no send running drains the
    // queue. A session's own thread sends at once (a pong, a directly relayed state); a grain's turn leaves the
    // sending to the thread pool, so a room or a lobby never waits on sockets.
    // PERF: a plain queue under its lock starts empty and grows to what waits; a concurrent queue's first segment
    // cost every connection about 770 bytes, for the frame or two that usually wait.
    readonly Queue<OutgoingFrame> outgoing = new();
    readonly TaskCompletionSource outputClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Frames and bytes in the queue: either limit passed drops the client (one frame in flight comes on top).
    int waiting;
    long waitingBytes;
    int draining;
    volatile bool sealedOff;

    /// <summary>Queues a frame from a grain's turn (or another server's push); a full queue drops the client.</summary>
    public void Enqueue(byte[] frame) => Enqueue(frame, sendHere: false);

    void Enqueue(byte[] frame, bool sendHere)
    {
        if (TryQueue(new OutgoingFrame(frame))) Kick(sendHere);
    }

    /// <summary>Puts a frame in the queue without sending; false when the connection takes no more.</summary>
    bool TryQueue(OutgoingFrame frame)
    {
        if (sealedOff) return false;
        var frames = Interlocked.Increment(ref waiting);
        var bytes = Interlocked.Add(ref waitingBytes, frame.Length);
        if (frames > options.OutgoingQueueLimit || bytes > options.OutgoingQueueBytes)
        {
            Interlocked.Decrement(ref waiting);
            Interlocked.Add(ref waitingBytes, -frame.Length);
            Drop(frames, bytes);
            return false;
        }
        frame.Hold();
        lock (outgoing) outgoing.Enqueue(frame);
        metrics.FrameQueued(frame.Length);
        return true;
    }

    bool TryTakeNext(out OutgoingFrame frame)
    {
        lock (outgoing) return outgoing.TryDequeue(out frame);
    }

    bool HasWaiting()
    {
        lock (outgoing) return outgoing.Count > 0;
    }

    /// <summary>A frame leaves the queue, sent or let go.</summary>
    void Dequeued(OutgoingFrame frame)
    {
        Interlocked.Decrement(ref waiting);
        Interlocked.Add(ref waitingBytes, -frame.Length);
        metrics.FrameLeftQueue(frame.Length);
    }

    void Kick(bool sendHere)
    {
        if (Interlocked.CompareExchange(ref draining, 1, 0) != 0) return;
        if (sendHere) _ = Drain();
        else ThreadPool.UnsafeQueueUserWorkItem(static session => _ = session.Drain(), this, preferLocal: false);
    }

    /// <summary>No frame is taken after this; the close follows the frames already queued.</summary>
    void Seal()
    {
        sealedOff = true;
        Kick(sendHere: false);
    }

    void Drop(int frames, long bytes)
    {
        if (closing) return;
        closing = true;
        metrics.Dropped();
        log.LogWarning("Connection {Connection} dropped: {Frames} frames of {Bytes} bytes would wait for it, over its limit of {FrameLimit} frames or {ByteLimit} bytes",
            Id, frames, bytes, options.OutgoingQueueLimit, options.OutgoingQueueBytes);
        sealedOff = true;
        transport.Abort();
    }

    /// <summary>Sends what is queued; runs on one thread at a time (the one that set <see cref="draining"/>).</summary>
    async Task Drain()
    {
        try
        {
            while (true)
            {
                while (TryTakeNext(out var frame))
                {
                    Dequeued(frame);
                    try
                    {
                        // PERF: most sends complete at once; only a full socket buffer costs an await.
                        var sending = transport.SendAsync(frame.Bytes);
                        if (!sending.IsCompletedSuccessfully) await sending.ConfigureAwait(false);
                    }
                    finally
                    {
                        frame.Release();
                    }
                    metrics.MessageOut();
                }
                // Let go first, then look again: a frame queued in between is sent by this drain or the next.
                Interlocked.Exchange(ref draining, 0);
                if (!HasWaiting() || Interlocked.CompareExchange(ref draining, 1, 0) != 0) break;
            }
        }
        catch (Exception ex)
        {
            // The socket is gone (or sending failed otherwise): nothing more can be sent, so nothing more is taken,
            // and the close does not wait for output that will never finish.
            if (ex is not (WebSocketException or OperationCanceledException or ObjectDisposedException))
                log.LogWarning(ex, "Connection {Connection}: sending failed", Id);
            sealedOff = true;
            Discard();
            outputClosed.TrySetResult();
            return;
        }
        if (sealedOff && Interlocked.CompareExchange(ref draining, 1, 0) == 0) await CloseOutput();
    }

    /// <summary>After the last frame: the transport's close, and a client that does not answer it is not waited for.</summary>
    async Task CloseOutput()
    {
        try
        {
            Discard();
            await transport.CloseAsync(closeStatus, closeReason).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // A client that cannot be told goodbye is let go all the same.
            if (ex is not (WebSocketException or OperationCanceledException or ObjectDisposedException))
                log.LogWarning(ex, "Connection {Connection}: the close handshake failed", Id);
        }
        outputClosed.TrySetResult();
    }

    /// <summary>What a dropped or closed client never got is let go.</summary>
    void Discard()
    {
        while (TryTakeNext(out var unsent))
        {
            Dequeued(unsent);
            unsent.Release();
        }
    }
}
