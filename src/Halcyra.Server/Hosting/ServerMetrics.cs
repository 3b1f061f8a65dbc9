using System.Diagnostics;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>Counters of this process, shown at /metrics.</summary>
public sealed class ServerMetrics(ConnectionGate gate)
{
    long connections, connectionsTotal, udpConnectionsTotal, rooms, messagesIn, messagesOut, refused, dropped, queuedBytes;

    public void ConnectionOpened()
    {
        Interlocked.Increment(ref connections);
        Interlocked.Increment(ref connectionsTotal);
    }

    public void UdpConnectionOpened() => Interlocked.Increment(ref udpConnectionsTotal);

    public void ConnectionClosed() => Interlocked.Decrement(ref connections);
    public void RoomOpened() => Interlocked.Increment(ref rooms);
    public void RoomClosed() => Interlocked.Decrement(ref rooms);
    public void MessageIn() => Interlocked.Increment(ref messagesIn);
    public void MessageOut() => Interlocked.Increment(ref messagesOut);
    public void Refused() => Interlocked.Increment(ref refused);
    public void Dropped() => Interlocked.Increment(ref dropped);

    /// <summary>Bytes waiting in the connections' outgoing queues: bounded by the queue limits, whatever a client does.</summary>
    public void FrameQueued(int bytes) => Interlocked.Add(ref queuedBytes, bytes);
    public void FrameLeftQueue(int bytes) => Interlocked.Add(ref queuedBytes, -bytes);

    /// <summary>The counters, with the number of servers the cluster holds active now.</summary>
    public object Snapshot(int activeServers) => new
    {
        activeServers,
        connections = Interlocked.Read(ref connections),
        connectionsTotal = Interlocked.Read(ref connectionsTotal),
        udpConnectionsTotal = Interlocked.Read(ref udpConnectionsTotal),
        rooms = Interlocked.Read(ref rooms),
        messagesIn = Interlocked.Read(ref messagesIn),
        messagesOut = Interlocked.Read(ref messagesOut),
        refused = Interlocked.Read(ref refused),
        droppedClients = Interlocked.Read(ref dropped),
        queuedBytes = Interlocked.Read(ref queuedBytes),
        sockets = gate.Figures(),
        process = ProcessFigures(),
    };

    /// <summary>What a load run watches: CPU time, resident memory, managed heap, thread pool.</summary>
    static object ProcessFigures()
    {
        using var self = Process.GetCurrentProcess();
        return new
        {
            cpuSeconds = self.TotalProcessorTime.TotalSeconds,
            workingSetBytes = Environment.WorkingSet,
            gcHeapBytes = GC.GetTotalMemory(false),
            allocatedBytes = GC.GetTotalAllocatedBytes(),
            gcCollections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) },
            gcPauseSeconds = GC.GetTotalPauseDuration().TotalSeconds,
            threadPoolThreads = ThreadPool.ThreadCount,
            threadPoolQueue = ThreadPool.PendingWorkItemCount,
        };
    }
}
