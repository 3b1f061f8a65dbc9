using System.Collections.Concurrent;
using Ventrosk.Halcyra.Server.Grains;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>
/// This process's push target: grains on other processes push frame batches here, the hub restores each
/// source's order and hands the frames to the sessions' outgoing queues. One observer reference serves every
/// socket; grains on this process deliver straight through <see cref="DeliverHere"/>.
/// </summary>
internal sealed class ConnectionHub(IGrainFactory grains, ILocalSiloDetails silo, TimeProvider time, ILogger<ConnectionHub> log) : IConnectionPush, IDisposable
{
    // Twice the senders' idle restart: a stream is never resumed after the hub forgot it.
    static readonly long ForgetIdleAfterMs = (long)(2 * PushSequencer.RestartAfterIdle.TotalMilliseconds);
    readonly ConcurrentDictionary<long, Session> sessions = new();
    // PERF: one lock per source, so rooms on other processes do not queue behind each other here.
    readonly ConcurrentDictionary<(string Source, long Epoch), SourceOrder> orders = new();
    readonly object gate = new();
    IConnectionPush? reference;
    long lastSweep = time.NowMs();

    /// <summary>The observer reference grains push to; the hub holds it for the life of the process.</summary>
    public IConnectionPush Reference
    {
        get
        {
            lock (gate) return reference ??= grains.CreateObjectReference<IConnectionPush>(this);
        }
    }

    public DirectRelays Relays { get; } = new();

    public SiloAddress Silo => silo.SiloAddress;

    public IEnumerable<Session> Sessions => sessions.Values;

    public void Register(Session session) => sessions[session.Id] = session;

    public void Unregister(Session session) => sessions.TryRemove(session.Id, out _);

    /// <summary>A frame for a connection of this process, from a grain of this process: no reordering is needed.</summary>
    public void DeliverHere(long connectionId, byte[] frame)
    {
        if (sessions.TryGetValue(connectionId, out var session)) session.Enqueue(frame);
    }

    /// <summary>A frame a room's direct route relays; the connection takes it only while still a member there.</summary>
    public void DeliverRelayed(long connectionId, SharedFrame frame, DirectRelay relay)
    {
        if (sessions.TryGetValue(connectionId, out var session)) session.EnqueueRelayed(frame, relay);
    }

    public Task Push(FrameBatch batch)
    {
        // Streams start at 0: a batch that overtook the first of its stream waits for it.
        var order = orders.GetOrAdd((batch.Source, batch.Epoch), static (_, time) => new SourceOrder(0, time), time);
        lock (order)
        {
            var skipped = order.Skipped;
            order.Accept(batch, Deliver);
            if (order.Skipped != skipped) log.LogWarning("Frames from {Source} never arrived; skipped a gap", batch.Source);
        }
        SweepIdleOrders();
        return Task.CompletedTask;
    }

    void Deliver(FrameBatch batch)
    {
        foreach (var delivery in batch.Deliveries)
            foreach (var connection in delivery.Connections)
                DeliverHere(connection, delivery.Frame);
    }

    void SweepIdleOrders()
    {
        var now = time.NowMs();
        var last = Interlocked.Read(ref lastSweep);
        if (now - last < 30_000 || Interlocked.CompareExchange(ref lastSweep, now, last) != last) return;
        foreach (var (key, order) in orders)
            lock (order)
                if (order.IsIdle && now - order.LastUsedTicks > ForgetIdleAfterMs) orders.TryRemove(key, out _);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (reference != null) grains.DeleteObjectReference<IConnectionPush>(reference);
            reference = null;
        }
    }
}
