using System.Diagnostics;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>Counters of this process, shown at /metrics.</summary>
public sealed class ServerMetrics(ConnectionGate gate)
{
    long connections, connectionsTotal, udpConnectionsTotal, rooms, refused, dropped;
    // PERF: counted for every message on every thread: one count per core, summed when read, so cores do not contend.
    readonly CoreCounter messagesIn = new(), messagesOut = new(), queuedBytes = new();

    public void ConnectionOpened()
    {
        Interlocked.Increment(ref connections);
        Interlocked.Increment(ref connectionsTotal);
    }

    public void UdpConnectionOpened() => Interlocked.Increment(ref udpConnectionsTotal);

    public void ConnectionClosed() => Interlocked.Decrement(ref connections);
    public void RoomOpened() => Interlocked.Increment(ref rooms);
    public void RoomClosed() => Interlocked.Decrement(ref rooms);
    public void MessageIn() => messagesIn.Add(1);
    public void MessageOut() => messagesOut.Add(1);
    public void Refused() => Interlocked.Increment(ref refused);
    public void Dropped() => Interlocked.Increment(ref dropped);

    /// <summary>Bytes waiting in the connections' outgoing queues: bounded by the queue limits, whatever a client does.</summary>
    public void FrameQueued(int bytes) => queuedBytes.Add(bytes);
    public void FrameLeftQueue(int bytes) => queuedBytes.Add(-bytes);

    /// <summary>The counters, with the number of servers the cluster holds active now.</summary>
    public object Snapshot(int activeServers) => new
    {
        activeServers,
        connections = Interlocked.Read(ref connections),
        connectionsTotal = Interlocked.Read(ref connectionsTotal),
        udpConnectionsTotal = Interlocked.Read(ref udpConnectionsTotal),
        rooms = Interlocked.Read(ref rooms),
        messagesIn = messagesIn.Sum(),
        messagesOut = messagesOut.Sum(),
        refused = Interlocked.Read(ref refused),
        droppedClients = Interlocked.Read(ref dropped),
        queuedBytes = queuedBytes.Sum(),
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

    /// <summary>A count kept per core, each in a cache line of its own, and summed when read.</summary>
    sealed class CoreCounter
    {
        // Eight longs are a 64-byte line; the first line is left empty, beside the array's header.
        const int LineLongs = 8;
        readonly int cores = Environment.ProcessorCount;
        readonly long[] counts = new long[(Environment.ProcessorCount + 1) * LineLongs];

        // A thread moved to another core meanwhile only shares a line for a moment: the count stays exact.
        public void Add(long value) => Interlocked.Add(ref counts[(Thread.GetCurrentProcessorId() % cores + 1) * LineLongs], value);

        public long Sum()
        {
            var sum = 0L;
            for (var line = LineLongs; line < counts.Length; line += LineLongs) sum += Interlocked.Read(ref counts[line]);
            return sum;
        }
    }
}
