using System.Diagnostics;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>
/// Microseconds since the tool started, as a 32-bit int that rides in state and event content. Sender and
/// receiver are bots of this one process, so the difference is the one-way relay time through the server.
/// </summary>
internal static class LoadClock
{
    static readonly long start = Stopwatch.GetTimestamp();

    public static int NowMicros => unchecked((int)((Stopwatch.GetTimestamp() - start) * 1_000_000 / Stopwatch.Frequency));

    /// <summary>Microseconds since a stamp; the int wraps every 35 minutes and the difference survives it.</summary>
    public static int Since(int stamp) => unchecked(NowMicros - stamp);
}
