namespace Ventrosk.Halcyra.LoadTool;

/// <summary>Relay latencies in whole microseconds, counted from many threads at once; anything past 1 s lands in the last bucket.</summary>
internal sealed class LatencyHistogram
{
    const int MaxMicros = 1_000_000;
    readonly long[] counts = new long[MaxMicros + 1];
    long total;

    public long Count => Interlocked.Read(ref total);

    public void Add(int micros)
    {
        // PERF: one bucket per microsecond keeps recording to two atomic increments, whatever the rate.
        Interlocked.Increment(ref counts[Math.Clamp(micros, 0, MaxMicros)]);
        Interlocked.Increment(ref total);
    }

    /// <summary>The latency below which the given fraction of samples fall, in microseconds; 0 without samples.</summary>
    public int Percentile(double fraction)
    {
        var n = Count;
        if (n == 0) return 0;
        var rank = (long)Math.Ceiling(fraction * n);
        long seen = 0;
        for (var micros = 0; micros < counts.Length; micros++)
        {
            seen += Interlocked.Read(ref counts[micros]);
            if (seen >= rank) return micros;
        }
        return MaxMicros;
    }

    public int Max()
    {
        for (var micros = counts.Length - 1; micros >= 0; micros--)
            if (Interlocked.Read(ref counts[micros]) > 0) return micros;
        return 0;
    }
}
