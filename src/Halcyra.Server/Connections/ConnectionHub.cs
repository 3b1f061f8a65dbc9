using System.Collections.Concurrent;
using Ventrosk.Halcyra.Server.Grains;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>
/// This process's push target: grains push frame batches here, the hub restores each source's order and
/// hands the frames to the sessions' outgoing queues. One observer reference serves every socket.
/// </summary>
internal sealed class ConnectionHub(IGrainFactory grains, ILogger<ConnectionHub> log) : IConnectionPush, IDisposable
{
    static readonly long ForgetIdleAfterMs = (long)TimeSpan.FromMinutes(10).TotalMilliseconds;
    readonly ConcurrentDictionary<long, Session> sessions = new();
    readonly Dictionary<(string Source, long Epoch), SourceOrder> orders = new();
    readonly object gate = new();
    IConnectionPush? reference;
    long lastSweep = Environment.TickCount64;

    /// <summary>The observer reference grains push to; the hub holds it for the life of the process.</summary>
    public IConnectionPush Reference
    {
        get
        {
            lock (gate) return reference ??= grains.CreateObjectReference<IConnectionPush>(this);
        }
    }

    public int SessionCount => sessions.Count;

    public void Register(Session session) => sessions[session.Id] = session;

    public void Unregister(Session session) => sessions.TryRemove(session.Id, out _);

    public Task Push(FrameBatch batch)
    {
        lock (gate)
        {
            var key = (batch.Source, batch.Epoch);
            // A source first seen mid-stream (its order was forgotten while idle) starts where it is.
            if (!orders.TryGetValue(key, out var order)) orders[key] = order = new SourceOrder(batch.Sequence);
            var skipped = order.Skipped;
            foreach (var due in order.Accept(batch)) Deliver(due);
            if (order.Skipped != skipped) log.LogWarning("Frames from {Source} never arrived; skipped a gap", batch.Source);
            SweepIdleOrders();
        }
        return Task.CompletedTask;
    }

    void Deliver(FrameBatch batch)
    {
        foreach (var delivery in batch.Deliveries)
            foreach (var connection in delivery.Connections)
                if (sessions.TryGetValue(connection, out var session)) session.Enqueue(delivery.Frame);
    }

    void SweepIdleOrders()
    {
        var now = Environment.TickCount64;
        if (now - lastSweep < 30_000) return;
        lastSweep = now;
        foreach (var (key, order) in orders.ToList())
            if (order.IsIdle && now - order.LastUsedTicks > ForgetIdleAfterMs) orders.Remove(key);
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
