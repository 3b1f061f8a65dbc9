using Ventrosk.Halcyra.Server.Grains;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>Puts one source's batches back in sequence order; a gap that never fills is skipped once the buffer is full.</summary>
internal sealed class SourceOrder(long firstSequence, TimeProvider time)
{
    const int MaxPending = 256;
    readonly SortedDictionary<long, FrameBatch> pending = new();
    long expected = firstSequence;

    public long LastUsedTicks { get; private set; } = time.NowMs();
    public bool IsIdle => pending.Count == 0;
    public int Skipped { get; private set; }

    /// <summary>Hands every batch that is now due to <paramref name="deliver"/>, in order.</summary>
    public void Accept(FrameBatch batch, Action<FrameBatch> deliver)
    {
        LastUsedTicks = time.NowMs();
        if (batch.Sequence < expected) return;
        // PERF: the usual case, the next batch with nothing waiting, goes straight through.
        if (batch.Sequence == expected && pending.Count == 0)
        {
            expected++;
            deliver(batch);
            return;
        }
        pending[batch.Sequence] = batch;
        if (pending.Count > MaxPending)
        {
            Skipped++;
            expected = pending.Keys.First();
        }
        while (pending.Remove(expected, out var next))
        {
            deliver(next);
            expected++;
        }
    }
}
