using System.Diagnostics;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>A token bucket: a steady rate with room for a burst.</summary>
internal sealed class RateLimiter(double perSecond, int burst)
{
    double tokens = burst;
    long lastTicks = Stopwatch.GetTimestamp();

    public bool TryTake()
    {
        var now = Stopwatch.GetTimestamp();
        tokens = Math.Min(burst, tokens + (now - lastTicks) * perSecond / Stopwatch.Frequency);
        lastTicks = now;
        if (tokens < 1) return false;
        tokens -= 1;
        return true;
    }
}
