using Ventrosk.Halcyra.Server.Grains;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>Puts one source's batches back in sequence order; a gap that never fills is skipped once the buffer is full.</summary>
internal sealed class SourceOrder(long firstSequence)
{
    const int MaxPending = 256;
    readonly SortedDictionary<long, FrameBatch> pending = new();
    long expected = firstSequence;

    public long LastUsedTicks { get; private set; } = Environment.TickCount64;
    public bool IsIdle => pending.Count == 0;
    public int Skipped { get; private set; }

    /// <summary>The batches that are now due, in order.</summary>
    public List<FrameBatch> Accept(FrameBatch batch)
    {
        LastUsedTicks = Environment.TickCount64;
        var due = new List<FrameBatch>();
        if (batch.Sequence < expected) return due;
        pending[batch.Sequence] = batch;
        if (pending.Count > MaxPending)
        {
            Skipped++;
            expected = pending.Keys.First();
        }
        while (pending.Remove(expected, out var next))
        {
            due.Add(next);
            expected++;
        }
        return due;
    }
}
