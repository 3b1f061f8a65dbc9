namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>
/// The shared clock in milliseconds, wrapping around the int range. Anchored to UTC once and then advanced
/// by a monotonic timer, so it never jumps, and servers on synchronised machines agree.
/// </summary>
public sealed class ServerClock(TimeProvider time)
{
    readonly long anchorUnixMs = time.GetUtcNow().ToUnixTimeMilliseconds();
    readonly long started = time.GetTimestamp();

    public int Now => unchecked((int)(anchorUnixMs + (long)time.GetElapsedTime(started).TotalMilliseconds));
}
