using System.Diagnostics;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>
/// The shared clock in milliseconds, wrapping around the int range. Anchored to UTC once and then advanced
/// by a monotonic timer, so it never jumps, and servers on synchronised machines agree.
/// </summary>
public sealed class ServerClock
{
    readonly long anchorUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    readonly Stopwatch elapsed = Stopwatch.StartNew();

    public int Now => unchecked((int)(anchorUnixMs + elapsed.ElapsedMilliseconds));
}
