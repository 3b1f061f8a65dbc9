namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>Counters of this process, shown at /metrics.</summary>
public sealed class ServerMetrics
{
    long connections, connectionsTotal, rooms, messagesIn, messagesOut, refused, dropped;

    public void ConnectionOpened()
    {
        Interlocked.Increment(ref connections);
        Interlocked.Increment(ref connectionsTotal);
    }

    public void ConnectionClosed() => Interlocked.Decrement(ref connections);
    public void RoomOpened() => Interlocked.Increment(ref rooms);
    public void RoomClosed() => Interlocked.Decrement(ref rooms);
    public void MessageIn() => Interlocked.Increment(ref messagesIn);
    public void MessageOut() => Interlocked.Increment(ref messagesOut);
    public void Refused() => Interlocked.Increment(ref refused);
    public void Dropped() => Interlocked.Increment(ref dropped);

    public object Snapshot() => new
    {
        connections = Interlocked.Read(ref connections),
        connectionsTotal = Interlocked.Read(ref connectionsTotal),
        rooms = Interlocked.Read(ref rooms),
        messagesIn = Interlocked.Read(ref messagesIn),
        messagesOut = Interlocked.Read(ref messagesOut),
        refused = Interlocked.Read(ref refused),
        droppedClients = Interlocked.Read(ref dropped),
    };
}
