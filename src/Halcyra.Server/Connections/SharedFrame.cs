using System.Collections.Concurrent;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>
/// A relayed frame in a pooled buffer, held by every queue it waits in: the last to let it go hands it back to the
/// pool. PERF: state is most of the traffic, and a new array for each relayed frame kept gen 0 large at many rooms.
/// </summary>
internal sealed class SharedFrame
{
    // Frames kept for reuse: enough for those in flight on a busy server; a buffer bigger than a usual state is not kept.
    const int PoolLimit = 4096;
    const int PooledBytes = 256;
    static readonly ConcurrentQueue<SharedFrame> pool = new();
    static int pooled;

    byte[] buffer = [];
    int holders;

    public int Length { get; private set; }

    public ReadOnlyMemory<byte> Bytes => buffer.AsMemory(0, Length);

    /// <summary>A frame of room for at least <paramref name="capacity"/> bytes, held once by the caller.</summary>
    public static SharedFrame Rent(int capacity)
    {
        if (pool.TryDequeue(out var frame)) Interlocked.Decrement(ref pooled);
        else frame = new SharedFrame();
        if (frame.buffer.Length < capacity) frame.buffer = new byte[Math.Max(capacity, 64)];
        frame.holders = 1;
        frame.Length = 0;
        return frame;
    }

    /// <summary>Where the frame is written, before anyone else holds it; <see cref="Written"/> then sets its length.</summary>
    public Span<byte> Space => buffer;

    public void Written(int length) => Length = length;

    public void Hold() => Interlocked.Increment(ref holders);

    public void Release()
    {
        var left = Interlocked.Decrement(ref holders);
        if (left > 0) return;
        if (left < 0) throw new InvalidOperationException("a shared frame was let go more often than it was held");
        if (buffer.Length > PooledBytes) return;
        if (Interlocked.Increment(ref pooled) > PoolLimit)
        {
            Interlocked.Decrement(ref pooled);
            return;
        }
        pool.Enqueue(this);
    }
}
