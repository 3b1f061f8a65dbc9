using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>
/// Sends a grain's frames to their recipients: straight into the sockets' queues when the recipient is on this
/// process, else in one batch per process per operation, numbered per process so the receiver can restore the order.
/// </summary>
internal sealed class PushSequencer(string source, ConnectionHub local, TimeProvider time)
{
    /// <summary>After this long without a batch for a process, the next starts a new stream there (the hub forgets idle streams later).</summary>
    public static readonly TimeSpan RestartAfterIdle = TimeSpan.FromMinutes(5);

    readonly Dictionary<GrainId, Stream> streams = new();
    readonly Dictionary<GrainId, PendingBatch> pending = new();
    readonly GrainId localProcess = local.Reference.GetGrainId();

    /// <summary>One frame to one connection; local ones are queued at once, the rest wait for <see cref="Flush"/>.</summary>
    public void Send(byte[] frame, ConnectionRef to)
    {
        var process = to.Push.GetGrainId();
        // PERF: a recipient on this process costs no grain message: the frame goes to its socket's queue now.
        if (process == localProcess)
        {
            local.DeliverHere(to.ConnectionId, frame);
            return;
        }
        if (!pending.TryGetValue(process, out var batch)) pending[process] = batch = new PendingBatch(to.Push);
        batch.Add(to.ConnectionId, frame);
    }

    /// <summary>Pushes what the operation produced for other processes, one numbered batch each.</summary>
    public void Flush()
    {
        if (pending.Count == 0) return;
        var now = time.NowMs();
        foreach (var (process, batch) in pending)
        {
            // Every stream starts at 0, so the receiver can hold back a batch that overtook the first one.
            if (!streams.TryGetValue(process, out var stream) || now - stream.LastSentTicks > RestartAfterIdle.TotalMilliseconds)
                streams[process] = stream = new Stream(Random.Shared.NextInt64());
            stream.LastSentTicks = now;
            _ = batch.Target.Push(new FrameBatch { Source = source, Epoch = stream.Epoch, Sequence = stream.Next++, Deliveries = batch.Close() });
        }
        pending.Clear();
    }

    sealed class Stream(long epoch)
    {
        public long Epoch { get; } = epoch;
        public long Next { get; set; }
        public long LastSentTicks { get; set; }
    }

    /// <summary>Frames for one process in order; consecutive sends of one frame share a delivery.</summary>
    sealed class PendingBatch(IConnectionPush target)
    {
        readonly List<FrameDelivery> deliveries = new();
        readonly List<long> connections = new();
        byte[]? frame;

        public IConnectionPush Target { get; } = target;

        public void Add(long connectionId, byte[] next)
        {
            if (!ReferenceEquals(frame, next)) CloseFrame();
            frame = next;
            connections.Add(connectionId);
        }

        public FrameDelivery[] Close()
        {
            CloseFrame();
            return deliveries.ToArray();
        }

        void CloseFrame()
        {
            if (frame == null) return;
            deliveries.Add(new FrameDelivery { Connections = connections.ToArray(), Frame = frame });
            connections.Clear();
            frame = null;
        }
    }
}
