/*
 * Checks how SourceOrder puts one source's numbered batches back in sequence, and when it gives up
 * on a missing one. Both tests start at sequence 0 and offer batches through Due, which shows what
 * each single call let out.
 */
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Grains;

namespace Ventrosk.Halcyra.Server.Tests.Connections;

public class SourceOrderTests
{
    static FrameBatch Batch(long sequence) => new() { Source = "room", Sequence = sequence };

    /// <summary>
    /// An empty result means that the batch was held back or dropped.
    /// </summary>
    static long[] Due(SourceOrder order, long sequence)
    {
        var due = new List<long>();
        order.Accept(Batch(sequence), b => due.Add(b.Sequence));
        return due.ToArray();
    }

    [Fact]
    public void Batches_that_overtook_each_other_come_out_in_sequence()
    {
        var order = new SourceOrder(0, TimeProvider.System);
        Assert.Empty(Due(order, 2));
        Assert.Equal(new long[] { 0 }, Due(order, 0));
        Assert.Equal(new long[] { 1, 2 }, Due(order, 1));
        // Sequence 1 has already gone out, so its repeat is dropped.
        Assert.Empty(Due(order, 1));
        Assert.Equal(new long[] { 3 }, Due(order, 3));
        Assert.True(order.IsIdle);
    }

    [Fact]
    public void A_gap_that_never_fills_is_skipped_once_the_buffer_is_full()
    {
        var order = new SourceOrder(0, TimeProvider.System);
        var due = new List<long>();
        for (long sequence = 1; sequence <= 257; sequence++) due.AddRange(Due(order, sequence));
        // The one skipped is sequence 0, which is never offered.
        Assert.Equal(1, order.Skipped);
        Assert.Equal(Enumerable.Range(1, 257).Select(i => (long)i), due);
    }
}
