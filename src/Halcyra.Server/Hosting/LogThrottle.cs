namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>
/// Lets the first few lines of one kind into the log, then at most one an interval, which tells how many were
/// held back before it: what a client can make the server write stays small however much it sends.
/// Not thread-safe: its owner calls it under its own lock.
/// </summary>
public sealed class LogThrottle(int inFull, TimeSpan interval)
{
    readonly long intervalMs = (long)interval.TotalMilliseconds;
    int passed;
    int held;
    long nextLineAtMs;

    /// <summary>Whether this line is written; when it is, <paramref name="heldBack"/> counts the lines held back since the last one.</summary>
    public bool Admit(long nowMs, out int heldBack)
    {
        heldBack = 0;
        if (passed >= inFull && nowMs < nextLineAtMs)
        {
            held++;
            return false;
        }
        passed++;
        nextLineAtMs = nowMs + intervalMs;
        heldBack = TakeHeldBack();
        return true;
    }

    /// <summary>The lines held back and not yet told of (at a connection's close, say), counted from zero again.</summary>
    public int TakeHeldBack()
    {
        var count = held;
        held = 0;
        return count;
    }
}
