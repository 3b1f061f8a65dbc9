namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>The unit the server's time-outs, throttles and stream ages count in.</summary>
internal static class MonotonicMilliseconds
{
    /// <summary>Milliseconds on the provider's monotonic clock: it never jumps when the machine's date is set.</summary>
    public static long NowMs(this TimeProvider time) => time.GetElapsedTime(0).Ticks / TimeSpan.TicksPerMillisecond;
}
